using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Wreckfield.Engine;

/// <summary>
/// A recorded run: the build that made it, the seed, the first scene, the store as it was at the start, every
/// frame's input, and at the end the scene and store the run finished with. Written by <see cref="InputRecorder"/>;
/// <see cref="Load(string)"/> checks all of it before anything is played, so a damaged file is never half played.
/// </summary>
/// <remarks>
/// File layout: the magic "WFREC", a format byte, then one gzip stream holding the header, frames (tag 1) and the
/// end record (tag 2) followed by a SHA-256 of every byte before it.
/// </remarks>
public sealed class InputRecording
{
    public const byte FormatVersion = 1;

    private static readonly byte[] Magic = "WFREC"u8.ToArray();
    private const byte FrameTag = 1;
    private const byte EndTag = 2;
    private const int HashLength = 32;

    public string BuildVersion { get; init; } = "";

    public int RunSeed { get; init; }

    public bool SeedFixed { get; init; }

    public string StartScene { get; init; } = "";

    /// <summary>The date the game read while the first scene was built, before the first frame.</summary>
    public DateTime StartDate { get; init; }

    public IReadOnlyList<RecordedValue> StartStore { get; init; } = Array.Empty<RecordedValue>();

    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>The scene the recorded run was in when the recording ended.</summary>
    public string EndScene { get; set; } = "";

    public IReadOnlyList<RecordedValue> EndStore { get; set; } = Array.Empty<RecordedValue>();

    /// <summary>Seconds of real time the frames cover.</summary>
    public double Seconds => Frames.Sum(static f => (double)f.StepSeconds);

    // ---- reading ----

    /// <summary>Reads and checks a recording made by this build; throws <see cref="InputRecordingException"/> with the reason otherwise.</summary>
    public static InputRecording Load(string path) => Load(path, BuildInfo.Version);

    public static InputRecording Load(string path, string expectedBuild)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException("Cannot read the recording " + path + ": " + e.Message, e);
        }
        if (file.Length < Magic.Length + 1 || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InputRecordingException(path + " is not a Wreckfield input recording.");
        if (file[Magic.Length] != FormatVersion)
            throw new InputRecordingException(path + " is a recording in format " + file[Magic.Length].ToString(CultureInfo.InvariantCulture)
                + "; this build reads format " + FormatVersion.ToString(CultureInfo.InvariantCulture) + ". Replay it with the build that made it.");
        byte[] body;
        try
        {
            using var gz = new GZipStream(new MemoryStream(file, Magic.Length + 1, file.Length - Magic.Length - 1), CompressionMode.Decompress);
            using var all = new MemoryStream();
            gz.CopyTo(all);
            body = all.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw Damaged(path, "its compressed data is broken", e);
        }
        try
        {
            return Parse(path, body, expectedBuild);
        }
        catch (EndOfStreamException e)
        {
            throw Damaged(path, "it ends early (cut off while it was written?)", e);
        }
        catch (Exception e) when (e is IOException or FormatException or ArgumentException or OverflowException)
        {
            throw Damaged(path, e.Message, e);
        }
    }

    private static InputRecordingException Damaged(string path, string why, Exception? inner = null) =>
        new("The recording " + path + " is damaged and was not played: " + why + ".", inner!);

    private static InputRecording Parse(string path, byte[] body, string expectedBuild)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var build = r.ReadString();
        if (build != expectedBuild)
            throw new InputRecordingException("The recording " + path + " was made by Wreckfield " + build + "; this is " + expectedBuild
                + ". A recording replays only on the build that made it.");
        var rec = new InputRecording
        {
            BuildVersion = build,
            RunSeed = r.ReadInt32(),
            SeedFixed = r.ReadBoolean(),
            StartScene = r.ReadString(),
            StartDate = new DateTime(r.ReadInt64(), (DateTimeKind)r.ReadByte()),
            StartStore = ReadValues(r),
        };
        while (true)
        {
            var tag = r.ReadByte();
            if (tag == FrameTag)
            {
                var f = new RecordedFrame();
                ReadFrame(r, f);
                rec.Frames.Add(f);
                continue;
            }
            if (tag != EndTag)
                throw Damaged(path, "an unknown record " + tag.ToString(CultureInfo.InvariantCulture) + " after frame " + rec.Frames.Count.ToString(CultureInfo.InvariantCulture));
            var count = r.ReadInt32();
            if (count != rec.Frames.Count)
                throw Damaged(path, "it says " + count.ToString(CultureInfo.InvariantCulture) + " frames but holds " + rec.Frames.Count.ToString(CultureInfo.InvariantCulture));
            rec.EndScene = r.ReadString();
            rec.EndStore = ReadValues(r);
            var hashed = (int)r.BaseStream.Position;
            var stored = r.ReadBytes(HashLength);
            if (stored.Length != HashLength)
                throw new EndOfStreamException();
            if (!SHA256.HashData(body.AsSpan(0, hashed)).AsSpan().SequenceEqual(stored))
                throw Damaged(path, "its checksum does not match its contents");
            if (r.BaseStream.Position != body.Length)
                throw Damaged(path, "there is data after its end");
            return rec;
        }
    }

    private static List<RecordedValue> ReadValues(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > 1_000_000)
            throw new FormatException("a store of " + n.ToString(CultureInfo.InvariantCulture) + " values");
        var list = new List<RecordedValue>(n);
        for (var i = 0; i < n; i++)
        {
            var key = r.ReadString();
            list.Add(r.ReadBoolean() ? new RecordedValue(key, true, 0, r.ReadString()) : new RecordedValue(key, false, r.ReadInt32(), null));
        }
        return list;
    }

    private static void ReadFrame(BinaryReader r, RecordedFrame f)
    {
        f.StepSeconds = r.ReadSingle();
        f.Date = new DateTime(r.ReadInt64(), (DateTimeKind)r.ReadByte());
        f.Focused = r.ReadBoolean();
        var s = f.Input;
        Span<byte> bits = stackalloc byte[InputSnapshot.KeyCount / 8];
        if (r.Read(bits) != bits.Length)
            throw new EndOfStreamException();
        for (var k = 0; k < InputSnapshot.KeyCount; k++)
            s.Keys[k] = (bits[k >> 3] & (1 << (k & 7))) != 0;
        s.Mouse = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
        var buttons = r.ReadByte();
        for (var b = 0; b < s.MouseButtons.Length; b++)
            s.MouseButtons[b] = (buttons & (1 << b)) != 0;
        s.Wheel = r.ReadSingle();
        s.WindowSize = new System.Numerics.Vector2(r.ReadSingle(), r.ReadSingle());
        foreach (var pad in s.Gamepads)
        {
            pad.Connected = r.ReadBoolean();
            if (!pad.Connected)
            {
                pad.Clear();
                continue;
            }
            pad.Name = r.ReadString();
            for (var a = 0; a < GamepadState.AxisCount; a++)
                pad.Axes[a] = r.ReadSingle();
            var mask = r.ReadUInt32();
            for (var b = 0; b < GamepadState.ButtonCount; b++)
                pad.Buttons[b] = (mask & (1u << b)) != 0;
        }
    }

    // ---- writing ----

    /// <summary>Starts a file: magic, format, header. Frames and the end follow through <see cref="Writer"/>.</summary>
    internal static Writer Create(string path, InputRecording header) => new(path, header);

    /// <summary>Writes a whole recording (tests, and a soak run's recording of a failure).</summary>
    public void Save(string path)
    {
        using var w = Create(path, this);
        foreach (var f in Frames)
            w.Frame(f);
        w.End(EndScene, EndStore);
    }

    internal sealed class Writer : IDisposable
    {
        private readonly FileStream _file;
        private readonly GZipStream _gz;
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly MemoryStream _buffer = new();
        private readonly BinaryWriter _w;
        private int _frames;
        private bool _ended;

        public Writer(string path, InputRecording header)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file.Write(Magic);
            _file.WriteByte(FormatVersion);
            _gz = new GZipStream(_file, CompressionLevel.Fastest);
            _w = new BinaryWriter(_buffer, Encoding.UTF8);
            _w.Write(header.BuildVersion);
            _w.Write(header.RunSeed);
            _w.Write(header.SeedFixed);
            _w.Write(header.StartScene);
            _w.Write(header.StartDate.Ticks);
            _w.Write((byte)header.StartDate.Kind);
            WriteValues(_w, header.StartStore);
            Commit();
        }

        public int FrameCount => _frames;

        public void Frame(RecordedFrame f)
        {
            _w.Write(FrameTag);
            _w.Write(f.StepSeconds);
            _w.Write(f.Date.Ticks);
            _w.Write((byte)f.Date.Kind);
            _w.Write(f.Focused);
            var s = f.Input;
            Span<byte> bits = stackalloc byte[InputSnapshot.KeyCount / 8];
            bits.Clear();
            for (var k = 0; k < InputSnapshot.KeyCount; k++)
                if (s.Keys[k])
                    bits[k >> 3] |= (byte)(1 << (k & 7));
            _w.Write(bits);
            _w.Write(s.Mouse.X);
            _w.Write(s.Mouse.Y);
            byte buttons = 0;
            for (var b = 0; b < s.MouseButtons.Length; b++)
                if (s.MouseButtons[b])
                    buttons |= (byte)(1 << b);
            _w.Write(buttons);
            _w.Write(s.Wheel);
            _w.Write(s.WindowSize.X);
            _w.Write(s.WindowSize.Y);
            foreach (var pad in s.Gamepads)
            {
                _w.Write(pad.Connected);
                if (!pad.Connected)
                    continue;
                _w.Write(pad.Name);
                for (var a = 0; a < GamepadState.AxisCount; a++)
                    _w.Write(pad.Axes[a]);
                var mask = 0u;
                for (var b = 0; b < GamepadState.ButtonCount; b++)
                    if (pad.Buttons[b])
                        mask |= 1u << b;
                _w.Write(mask);
            }
            _frames++;
            Commit();
            // Flushed now and then, so a recording stopped by a crash still holds most of the run for a look.
            if ((_frames & 511) == 0)
                _gz.Flush();
        }

        /// <summary>Writes the end record and the checksum; the file is complete only after this.</summary>
        public void End(string endScene, IReadOnlyList<RecordedValue> endStore)
        {
            if (_ended)
                return;
            _ended = true;
            _w.Write(EndTag);
            _w.Write(_frames);
            _w.Write(endScene);
            WriteValues(_w, endStore);
            Commit();
            _gz.Write(_hash.GetHashAndReset());
            _gz.Flush();
        }

        private void Commit()
        {
            _w.Flush();
            var bytes = _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
            _hash.AppendData(bytes);
            _gz.Write(bytes);
            _buffer.SetLength(0);
        }

        private static void WriteValues(BinaryWriter w, IReadOnlyList<RecordedValue> values)
        {
            w.Write(values.Count);
            foreach (var v in values)
            {
                w.Write(v.Key);
                w.Write(v.IsText);
                if (v.IsText)
                    w.Write(v.Text ?? "");
                else
                    w.Write(v.Number);
            }
        }

        public void Dispose()
        {
            _w.Dispose();
            _gz.Dispose();
            _file.Dispose();
            _hash.Dispose();
            _buffer.Dispose();
        }
    }
}
