// Draws the recommended-app icons shipped as seeds: a 100 x 100 rounded tile in the app's colour
// with a simple face. Run: dotnet run tools/seed-icons/make-seed-icons.cs -- OUTPUT_FOLDER
using System.IO.Compression;
using System.Text;

// Draws each icon in code and encodes it as PNG by hand, overwriting files of the same name. Png
// asks Pixel for the colour of every point, compresses the rows and wraps them in chunks, for
// which Chunk adds the length and the checksum. Colours travel as ARGB numbers until Png reorders
// their bytes.
var output = args.Length > 0 ? args[0] : "src/Potemaru.Server/Seeds/icons";
Directory.CreateDirectory(output);
(string Name, uint Colour)[] icons =
[
    ("potemaru_world", 0xE8A04Cu), ("korokoro_maze", 0x5DA9E9u), ("fuwafuwa_balloon", 0xF28DB2u),
    ("piyopiyo_farm", 0xF2D04Bu), ("mogumogu_diner", 0xE86A4Cu), ("suisui_kingyo", 0x4CC3C9u),
    ("pokapoka_onsen", 0x9B7BD6u), ("kirakira_hoshi", 0x3A4A8Cu),
];
foreach (var (name, colour) in icons)
{
    File.WriteAllBytes(Path.Combine(output, name + ".png"), Png(100, 100, (x, y) => Pixel(x, y, colour)));
    Console.WriteLine(name + ".png");
}

static uint Pixel(int x, int y, uint colour)
{
    const int size = 100, radius = 22;
    // Rounded tile: outside the corner circles is transparent.
    int cx = Math.Clamp(x, radius, size - 1 - radius), cy = Math.Clamp(y, radius, size - 1 - radius);
    // Distance to the inner square from 22 to 77. Corner (0,0) is 31.1 away and transparent; edge
    // point (0,50) is exactly 22 away and belongs to the outline.
    double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
    if (d > radius) return 0;
    uint rgb = colour;
    // From here later tests paint over earlier ones, so their order matters.
    if (d > radius - 4) rgb = Shade(colour, 0.7);                       // outline
    if (Dist(x, y, 35, 42) < 7 || Dist(x, y, 65, 42) < 7) rgb = 0x2B2B2B;  // eyes
    // The highlights lie inside the eyes and must follow them.
    if (Dist(x, y, 37, 40) < 2.5 || Dist(x, y, 67, 40) < 2.5) rgb = 0xFFFFFF;
    double m = Dist(x, y, 50, 58);
    // The ring is cut at y 60, leaving only its lower arc.
    if (m is > 14 and < 18 && y > 60) rgb = 0x2B2B2B;                   // smile
    if (Dist(x, y, 24, 62) < 6 || Dist(x, y, 76, 62) < 6) rgb = Shade(0xFF8080, 1.0); // cheeks
    return 0xFF000000 | rgb;
}

static double Dist(int x, int y, int px, int py) => Math.Sqrt((x - px) * (x - px) + (y - py) * (y - py));

// Scales each channel, caps it at 255 and drops the fraction: 0xE8 (232) at 0.7 becomes 162. The
// alpha byte is lost, and Pixel sets it afterwards.
static uint Shade(uint rgb, double f) =>
    (uint)(Math.Min(255, ((rgb >> 16) & 0xFF) * f)) << 16 | (uint)(Math.Min(255, ((rgb >> 8) & 0xFF) * f)) << 8 | (uint)Math.Min(255, (rgb & 0xFF) * f);

static byte[] Png(int w, int h, Func<int, int, uint> argb)
{
    var raw = new MemoryStream();
    for (int y = 0; y < h; y++)
    {
        // Each PNG row starts with a filter byte; 0 means the row is stored unfiltered.
        raw.WriteByte(0);
        for (int x = 0; x < w; x++)
        {
            uint p = argb(x, y);
            raw.Write([(byte)(p >> 16), (byte)(p >> 8), (byte)p, (byte)(p >> 24)]);
        }
    }
    var packed = new MemoryStream();
    // Disposing the compressor writes its last block and checksum, so packed is complete only
    // after this statement.
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);

    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
    var header = new byte[13];
    BigEndian(header, 0, (uint)w); BigEndian(header, 4, (uint)h);
    // The remaining three bytes stay 0: standard compression, standard filtering, no interlacing.
    header[8] = 8; header[9] = 6; // 8 bits, RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream s, string type, byte[] data)
{
    // The length counts the data alone, while the checksum below covers type and data.
    var len = new byte[4]; BigEndian(len, 0, (uint)data.Length); s.Write(len);
    var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
    s.Write(body);
    var crc = new byte[4]; BigEndian(crc, 0, Crc32(body)); s.Write(crc);
}

// PNG stores its numbers high byte first: 100 becomes 0, 0, 0, 100.
static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

// The CRC-32 that PNG requires, computed bit by bit; the all-ones start and the final inversion
// are both part of it.
static uint Crc32(byte[] data)
{
    uint crc = 0xFFFFFFFF;
    foreach (var b in data)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
    }
    return ~crc;
}
