using Raylib_cs;
using Vellmora.Platform.Audio;
using Vellmora.Platform.Logging;

namespace Vellmora.Desktop.Audio;

/// <summary>
/// The sound card, through raylib's audio stream of 32-bit float stereo. The stream is topped up from the frame
/// loop whenever raylib has played one of its two buffers, so the mix runs on the game's thread.
/// </summary>
public sealed unsafe class AudioDevice : IDisposable
{
    public const string NoDeviceLine = "No audio device: the game plays without sound.";

    // About 46 ms a buffer: long enough that a slow frame does not run the card dry.
    private const int BufferFrames = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames * Mixer.Channels];

    private AudioDevice(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default output, or logs <see cref="NoDeviceLine"/> and returns null when there is none.</summary>
    public static AudioDevice? Open(Log log)
    {
        // raylib and ALSA report a missing device in lines of their own; the game's one line says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        NativeQuiet.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(NoDeviceLine);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
        Raylib.PlayAudioStream(stream);
        return new AudioDevice(stream);
    }

    /// <summary>Refills whichever of its two buffers raylib has finished playing.</summary>
    public void Pump(GameAudio audio)
    {
        // At most both buffers: a device that plays faster than time (a null sink) must not hold up the frame.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            audio.Fill(_buffer);
            fixed (float* samples = _buffer)
                Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
