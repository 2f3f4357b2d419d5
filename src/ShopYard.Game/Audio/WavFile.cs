/*
 * Builds a WAVE file in memory order: a fixed header, then the samples as little-endian 16-bit
 * values. The float overload converts its samples first and passes them on as one channel.
 */
using System.Text;

namespace ShopYard.Game.Audio;

/// <summary>Writes 16-bit PCM WAVE files.</summary>
public static class WavFile
{
    public static void Write(string pPath, short[] pInterleaved, int pChannels, int pSampleRate = Synth.SampleRate)
    {
        using var stream = new FileStream(pPath, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = pInterleaved.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts what follows this field: 4 bytes of "WAVE", 24 of the fmt chunk, 8
        // of the data header, then the samples. 2000 samples give 4000 data bytes and 4036 here.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)pChannels);
        w.Write(pSampleRate);
        w.Write(pSampleRate * pChannels * 2);
        w.Write((short)(pChannels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        Buffer.BlockCopy(pInterleaved, 0, bytes, 0, dataBytes);
        // BlockCopy keeps the machine's byte order, so a big-endian machine must swap each pair.
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        w.Write(bytes);
    }

    public static void Write(string pPath, float[] pMono, int pSampleRate = Synth.SampleRate) =>
        Write(pPath, Synth.ToPcm16(pMono), 1, pSampleRate);
}
