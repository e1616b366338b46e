/*
 * Writes samples as a 44-byte RIFF header followed by 16-bit little-endian data, replacing any
 * existing file.
 */
using System.Text;

namespace Potemaru.SoundGen;

/// <summary>A PCM WAV file: one channel, 16 bits.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var f = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        f.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts everything after these first 8 bytes: 36 more of header plus the data.
        f.Write(36 + bytes);
        f.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        f.Write(16);
        f.Write((short)1); // PCM
        f.Write((short)1); // mono
        f.Write(sampleRate);
        f.Write(sampleRate * 2);
        f.Write((short)2);
        f.Write((short)16);
        f.Write(Encoding.ASCII.GetBytes("data"));
        f.Write(bytes);
        // Clamping first prevents overflow in the cast; a 0.85 peak becomes 27200.
        foreach (var s in samples) f.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32000f));
    }
}
