using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// The process's one audio device and the device copies of clips. Only touched when
/// <see cref="AudioSystem.EnableDevice"/> is set, so headless runs never load it.
/// </summary>
internal static unsafe class AudioDevice
{
    private enum DeviceState
    {
        Closed,
        Ready,
        Unavailable,
    }

    /// <summary>More voices than this sound at once are tracked but not sent to the device.</summary>
    public const int MaxDeviceVoices = 32;

    private static DeviceState _state;
    private static readonly Dictionary<AudioClip, ClipData> Clips = new(ReferenceEqualityComparer.Instance);
    private static int _voicesInUse;

    public static bool Ready => _state == DeviceState.Ready;

    /// <summary>Opens the device on first call; false when there is none (or it failed).</summary>
    public static bool TryOpen()
    {
        if (_state != DeviceState.Closed)
            return _state == DeviceState.Ready;
        try
        {
            Raylib.InitAudioDevice();
            _state = Raylib.IsAudioDeviceReady() ? DeviceState.Ready : DeviceState.Unavailable;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _state = DeviceState.Unavailable;
        }
        return _state == DeviceState.Ready;
    }

    public static bool AcquireSound(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (!Ready || _voicesInUse >= MaxDeviceVoices)
            return false;
        var data = DataFor(clip);
        if (data.FreeAliases.Count > 0)
        {
            sound = data.FreeAliases.Pop();
        }
        else
        {
            if (!data.HasMaster)
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", data.Bytes(clip));
                if (!Raylib.IsWaveValid(wave))
                    return false;
                data.Master = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                if (!Raylib.IsSoundValid(data.Master))
                    return false;
                data.HasMaster = true;
            }
            sound = Raylib.LoadSoundAlias(data.Master);
            data.Aliases.Add(sound);
        }
        _voicesInUse++;
        return true;
    }

    public static void ReleaseSound(AudioClip clip, Sound sound)
    {
        if (!Ready)
            return;
        Raylib.StopSound(sound);
        DataFor(clip).FreeAliases.Push(sound);
        _voicesInUse--;
    }

    public static bool AcquireMusic(AudioClip clip, out Music music)
    {
        music = default;
        if (!Ready || _voicesInUse >= MaxDeviceVoices)
            return false;
        var data = DataFor(clip);
        if (data.FreeMusic.Count > 0)
        {
            music = data.FreeMusic.Pop();
        }
        else
        {
            // The stream decodes from this memory while it plays, so it lives as long as the clip's device data.
            data.EnsureNative(clip);
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            music = Raylib.LoadMusicStreamFromMemory(type, (byte*)data.Native, data.NativeSize);
            if (!Raylib.IsMusicValid(music))
                return false;
            music.Looping = true;
            data.Music.Add(music);
        }
        _voicesInUse++;
        return true;
    }

    public static void ReleaseMusic(AudioClip clip, Music music)
    {
        if (!Ready)
            return;
        Raylib.StopMusicStream(music);
        DataFor(clip).FreeMusic.Push(music);
        _voicesInUse--;
    }

    /// <summary>Unloads everything and closes the device; later plays run silent.</summary>
    public static void Close()
    {
        if (_state != DeviceState.Ready)
            return;
        foreach (var data in Clips.Values)
        {
            foreach (var m in data.Music)
                Raylib.UnloadMusicStream(m);
            foreach (var a in data.Aliases)
                Raylib.UnloadSoundAlias(a);
            if (data.HasMaster)
                Raylib.UnloadSound(data.Master);
            if (data.Native != 0)
                NativeMemory.Free((void*)data.Native);
        }
        Clips.Clear();
        _voicesInUse = 0;
        Raylib.CloseAudioDevice();
        _state = DeviceState.Unavailable;
    }

    private static ClipData DataFor(AudioClip clip)
    {
        if (!Clips.TryGetValue(clip, out var d))
            Clips[clip] = d = new ClipData();
        return d;
    }

    private sealed class ClipData
    {
        public Sound Master;
        public bool HasMaster;
        public readonly List<Sound> Aliases = new();
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Music> Music = new();
        public readonly Stack<Music> FreeMusic = new();
        public nint Native;
        public int NativeSize;

        public byte[] Bytes(AudioClip clip) => WavEncoder.Encode(clip);

        public void EnsureNative(AudioClip clip)
        {
            if (Native != 0)
                return;
            NativeSize = WavEncoder.SizeOf(clip);
            Native = (nint)NativeMemory.Alloc((nuint)NativeSize);
            WavEncoder.Write(clip, new Span<byte>((void*)Native, NativeSize));
        }
    }
}
