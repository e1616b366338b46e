using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Physics;

/// <summary>A flight as the exact bits of x, y and rotation on each frame, for bit-for-bit comparisons.</summary>
internal static class FlightBits
{
    public static int[] Record(HeadlessHost host, Node chara, int steps)
    {
        var bits = new int[steps * 3];
        for (int i = 0; i < steps; i++)
        {
            host.Frames(1);
            bits[i * 3] = BitConverter.SingleToInt32Bits(chara.Position.X);
            bits[i * 3 + 1] = BitConverter.SingleToInt32Bits(chara.Position.Y);
            bits[i * 3 + 2] = BitConverter.SingleToInt32Bits(chara.Rotation);
        }
        return bits;
    }
}
