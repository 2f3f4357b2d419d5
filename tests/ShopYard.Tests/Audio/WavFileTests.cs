/*
 * Checks the WAV writer by writing real files to the temp folder and reading the bytes back at
 * fixed header offsets. One test covers stereo shorts and the header, the other mono floats and
 * clamping. Each deletes its file in a finally block, so a failed assertion leaves nothing behind.
 */
using ShopYard.Game.Audio;

namespace ShopYard.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void AStereoFileHasAPlainPcmHeaderAndTheSamples()
    {
        // The random name keeps concurrent runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "shopyard-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            short[] samples = { 1, -1, 32767, -32768, 100, 200 };
            WavFile.Write(path, samples, 2);
            var bytes = File.ReadAllBytes(path);
            // 44 bytes of header and six samples of two bytes give 56.
            Assert.Equal(44 + 12, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out the first eight bytes, so it is 48 here.
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            // Bytes per second: 44100 frames of two channels at two bytes each, 176400.
            Assert.Equal(44100 * 4, BitConverter.ToInt32(bytes, 28));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
            for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BitConverter.ToInt16(bytes, 44 + 2 * i));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MonoFloatsAreClampedToSixteenBits()
    {
        var path = Path.Combine(Path.GetTempPath(), "shopyard-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavFile.Write(path, new[] { 0f, 0.5f, 1.5f, -2f });
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
            // 0.5 becomes 16384, half of 32768; 1.5 and -2 lie outside the range and stop at its
            // ends instead of wrapping round.
            Assert.Equal(new short[] { 0, 16384, 32767, -32768 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
