using System.Buffers.Binary;
using System.Text;

namespace Potemaru.Desktop.Tests;

/// <summary>The sounds the host plays are shipped beside it, in the one WAV form it reads.</summary>
public class SoundAssetsTests
{
    [Theory]
    [InlineData("Sounds/bgm", 10.0, 20.0, false)] // a loop: its end runs on into its start
    [InlineData("Sounds/se_throw", 0.1, 0.6, true)]
    [InlineData("Sounds/se_bounce", 0.1, 0.5, true)]
    [InlineData("Sounds/se_clear", 0.8, 3.0, true)]
    [InlineData("Sounds/se_click", 0.02, 0.15, true)]
    public void Each_clip_is_a_16_bit_mono_wav_of_its_length(string clip, double minSeconds, double maxSeconds, bool silentEnds)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Assets", clip + ".wav");
        Assert.True(File.Exists(file), "missing " + file);
        byte[] b = File.ReadAllBytes(file);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22))); // mono
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, bytes);
        Assert.InRange(bytes / 2.0 / rate, minSeconds, maxSeconds);
        if (!silentEnds) return;
        // Starts and ends at silence: no click when it starts or stops.
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44)));
        Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(b.Length - 2)), (short)-200, (short)200);
    }
}
