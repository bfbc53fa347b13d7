using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// The process's one audio device, played as a single stereo stream that the mixer fills each frame. Only
/// touched when <see cref="AudioSystem.EnableDevice"/> is set, so headless runs never load it.
/// </summary>
internal static unsafe class AudioDevice
{
    private enum DeviceState
    {
        Closed,
        Ready,
        Unavailable,
    }

    /// <summary>Sample frames per device buffer: about 46 ms, two of them in flight.</summary>
    public const int BufferFrames = 2048;

    // Mixed frames waiting for the device; more than this and the oldest go (the game ran ahead of the card).
    private const int QueueFrames = 4 * BufferFrames;

    private static DeviceState _state;
    private static AudioStream _stream;
    private static bool _playing;
    private static readonly short[] Queue = new short[QueueFrames * AudioMixer.Channels];
    private static readonly short[] Chunk = new short[BufferFrames * AudioMixer.Channels];
    private static int _head;
    private static int _count;

    public static bool Ready => _state == DeviceState.Ready;

    /// <summary>Opens the device on first call; false when there is none (or it failed).</summary>
    public static bool TryOpen()
    {
        if (_state != DeviceState.Closed)
            return _state == DeviceState.Ready;
        try
        {
            // A missing device is said once by the audio system; the native layers' own account of it is dropped.
            NativeNoise.SilenceAlsa();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, AudioMixer.Channels);
                _state = Raylib.IsAudioStreamValid(_stream) ? DeviceState.Ready : DeviceState.Unavailable;
            }
            else
            {
                _state = DeviceState.Unavailable;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _state = DeviceState.Unavailable;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        return _state == DeviceState.Ready;
    }

    /// <summary>Queues a frame's mix and hands the device every buffer it has finished with.</summary>
    public static void Feed(ReadOnlySpan<float> stereo)
    {
        if (!Ready)
            return;
        var frames = stereo.Length / AudioMixer.Channels;
        for (var i = 0; i < frames; i++)
        {
            if (_count == QueueFrames)
            {
                _head = (_head + 1) % QueueFrames;
                _count--;
            }
            var at = (_head + _count) % QueueFrames * AudioMixer.Channels;
            Queue[at] = ToShort(stereo[2 * i]);
            Queue[at + 1] = ToShort(stereo[2 * i + 1]);
            _count++;
        }
        // Wait for a buffer's worth before the first play so it does not start on an underrun.
        if (!_playing && _count < BufferFrames)
            return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var take = Math.Min(_count, BufferFrames);
            for (var i = 0; i < take; i++)
            {
                var from = (_head + i) % QueueFrames * AudioMixer.Channels;
                Chunk[2 * i] = Queue[from];
                Chunk[2 * i + 1] = Queue[from + 1];
            }
            Array.Clear(Chunk, take * 2, (BufferFrames - take) * 2);
            _head = (_head + take) % QueueFrames;
            _count -= take;
            fixed (short* p = Chunk)
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            if (!_playing)
            {
                Raylib.PlayAudioStream(_stream);
                _playing = true;
            }
            if (take == 0)
                break;
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    /// <summary>Closes the stream and the device; later sounds run silent.</summary>
    public static void Close()
    {
        if (_state != DeviceState.Ready)
            return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _playing = false;
        _count = _head = 0;
        _state = DeviceState.Unavailable;
    }
}
