/*
 * Writes WAV files into a temporary folder and reads the bytes back to check header and samples.
 * Each test has its own folder, removed by Dispose when the test ends.
 */
using System.Buffers.Binary;
using Vellmora.Platform.Audio;
using Vellmora.Platform.Tests.Storage;

namespace Vellmora.Platform.Tests.Audio;

public sealed class WavWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_file_is_16_bit_stereo_at_the_mixer_rate_with_every_sample_clamped_in_order()
    {
        // The test does not make the "out" folder; the writer has to.
        var path = Path.Combine(_folder.Path, "out", "a.wav");
        using (var wav = new WavWriter(path))
        {
            wav.Write([0f, 1f, -1f, 0.5f]);
            wav.Write([2f, -3f]);
            // Six values are three stereo frames, and the time adds up over both writes.
            Assert.Equal(3.0 / Mixer.SampleRate, wav.Seconds, 9);
        }

        // The file is read only after the using block has closed the writer, when its contents are
        // complete.
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples follow the 44-byte header, two bytes each. The scale is 32767, so 0.5 gives
        // 16383.5, rounded to 16384, and -1 gives -32767; 2 and -3 are clamped to the ends.
        var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, samples);
    }

    [Fact]
    public void A_file_that_cannot_be_made_stops_the_game_with_its_name()
    {
        // A plain file stands where the path needs a folder, so the folder cannot be made.
        var blocker = _folder.File("taken");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "a.wav");

        var e = Assert.Throws<GameStopException>(() => new WavWriter(path));

        Assert.Contains(path, e.Message);
    }
}
