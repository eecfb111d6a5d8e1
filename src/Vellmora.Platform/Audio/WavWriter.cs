using System.Buffers.Binary;

namespace Vellmora.Platform.Audio;

/// <summary>
/// Writes interleaved stereo float samples as a 16-bit PCM WAV file at <see cref="Mixer.SampleRate"/>. The sizes
/// in the header are filled in on dispose; writing allocates nothing once the buffer has grown to the largest block.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerSample = 2;

    private readonly FileStream _file;
    private byte[] _buffer = new byte[4096];
    private long _dataBytes;

    /// <exception cref="GameStopException">The file cannot be made; the message names it and says why.</exception>
    public WavWriter(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"{full} cannot be written as a sound file ({error.Message})", error);
        }
        WriteHeader();
    }

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds => _dataBytes / (double)(BytesPerSample * Mixer.Channels * Mixer.SampleRate);

    /// <summary>Appends samples in -1..1; anything beyond is clamped.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        var bytes = stereo.Length * BytesPerSample;
        if (_buffer.Length < bytes)
            _buffer = new byte[bytes];
        for (var i = 0; i < stereo.Length; i++)
        {
            var value = (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * BytesPerSample), value);
        }
        _file.Write(_buffer, 0, bytes);
        _dataBytes += bytes;
    }

    public void Dispose()
    {
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        var data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Mixer.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], Mixer.SampleRate * Mixer.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Mixer.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }
}
