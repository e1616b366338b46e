using System.Buffers.Binary;

namespace Potemaru.Platform.Resources;

/// <summary>
/// A picture: its name and pixel size, and where its pixels come from (a PNG file or PNG bytes).
/// The host decodes it into a texture once and keeps that in <see cref="HostTexture"/>.
/// </summary>
public sealed class Picture
{
    private Picture(string name, int width, int height, string? filePath, byte[]? pngBytes)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        PngBytes = pngBytes;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? FilePath { get; }
    public byte[]? PngBytes { get; }

    /// <summary>The host's decoded texture; the engine never touches it.</summary>
    public object? HostTexture { get; set; }

    /// <summary>A picture of a plain size with no pixels of its own (drawn as white by the host).</summary>
    public static Picture Blank(string name, int width, int height) => new(name, width, height, null, null);

    public static Picture? FromFile(string name, string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24 || !TryReadPngSize(head, out int w, out int h)) return null;
            return new Picture(name, w, h, path, null);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>A picture from downloaded PNG bytes; null when they are not a PNG.</summary>
    public static Picture? FromPngBytes(string name, byte[] bytes)
    {
        if (bytes.Length < 24 || !TryReadPngSize(bytes.AsSpan(0, 24), out int w, out int h)) return null;
        return new Picture(name, w, h, null, bytes);
    }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
