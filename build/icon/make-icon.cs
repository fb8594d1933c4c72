// Draws the game's icon, the gold coin of its HUD on a dark tile, into goldhold.png (256 px) and goldhold.ico
// (16 to 256 px). The game draws its pictures from shapes and ships no image files; the archives need one.
// Run from the repository's root: dotnet run build/icon/make-icon.cs
using System.Buffers.Binary;
using System.IO.Compression;

// Taken from the current directory. The folder has to exist, since WriteAllBytes overwrites files
// but creates no folders.
var folder = Path.Combine("build", "icon");
File.WriteAllBytes(Path.Combine(folder, "goldhold.png"), Png(Paint(256), 256));
File.WriteAllBytes(Path.Combine(folder, "goldhold.ico"), Ico([16, 32, 48, 256]));
Console.WriteLine("wrote build/icon/goldhold.png and goldhold.ico");

// One picture of size x size RGBA pixels, each sampled 4x4 times for smooth edges.
static byte[] Paint(int size)
{
    // Four bytes a pixel, row after row from the top, in the order Png copies them.
    var pixels = new byte[size * size * 4];
    const int n = 4;
    for (var y = 0; y < size; y++)
    for (var x = 0; x < size; x++)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var sy = 0; sy < n; sy++)
        for (var sx = 0; sx < n; sx++)
        {
            // Samples sit at the centres of a 4x4 grid inside the pixel. At size 16 the first one
            // of pixel 0 is at 0.125 / 16, about 0.008.
            var (cr, cg, cb, ca) = Sample((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
            // Colour is weighted by its alpha, so samples that miss the tile add nothing and do
            // not darken its edge.
            r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
        }
        var i = (y * size + x) * 4;
        // Dividing by the summed alpha gives the mean colour of the covered samples. With 4 of 16
        // covered the pixel keeps the full tile colour and gets alpha 63. A pixel with none
        // covered stays zero, and the test avoids dividing by zero.
        if (a > 0) { pixels[i] = (byte)(r / a); pixels[i + 1] = (byte)(g / a); pixels[i + 2] = (byte)(b / a); }
        pixels[i + 3] = (byte)(255 * a / (n * n));
    }
    return pixels;
}

// The colour at (u, v) in 0..1, painted back to front like the HUD's coin.
static (float R, float G, float B, float A) Sample(float u, float v)
{
    (float, float, float, float) colour = (0, 0, 0, 0);
    // Each later hit replaces the colour, so the order of these tests is the order of the layers.
    // Lengths are fractions of the picture's side, which makes the drawing the same at any size.
    if (InRoundedSquare(u, v, 0.02f, 0.2f)) colour = Rgb(0x141A26);
    float cx = 0.5f, cy = 0.5f;
    var d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
    if (d < 0.40f) colour = Rgb(0xB07A1E);
    if (d < 0.34f) colour = Rgb(0xF2C14E);
    if (d is > 0.23f and < 0.27f) colour = Rgb(0xD9A23A);
    // The bar's radius is half its width, 0.045 of 0.09, which rounds its ends fully.
    if (InRoundedSquare2(u, v, 0.455f, 0.36f, 0.09f, 0.28f, 0.045f)) colour = Rgb(0xD9A23A);
    var h = MathF.Sqrt((u - 0.39f) * (u - 0.39f) + (v - 0.37f) * (v - 0.37f));
    if (h < 0.055f) colour = Rgb(0xFFE9A8);
    return colour;
}

static bool InRoundedSquare(float u, float v, float margin, float radius) =>
    InRoundedSquare2(u, v, margin, margin, 1 - 2 * margin, 1 - 2 * margin, radius);

static bool InRoundedSquare2(float u, float v, float x, float y, float w, float h, float radius)
{
    if (u < x || v < y || u > x + w || v > y + h) return false;
    // How far the point lies beyond the inner rectangle that holds the corner centres, or 0 within
    // it. Both are above zero only near a corner, where the last line compares with the corner's
    // circle. The tile's very corner has 0.2 in both, and 0.08 is more than 0.04, so it is
    // outside.
    var dx = MathF.Max(MathF.Max(x + radius - u, u - (x + w - radius)), 0);
    var dy = MathF.Max(MathF.Max(y + radius - v, v - (y + h - radius)), 0);
    return dx * dx + dy * dy <= radius * radius;
}

// Channels stay in 0..255 while alpha is 1, which is why Paint scales only the alpha by 255.
static (float, float, float, float) Rgb(int hex) => ((hex >> 16) & 0xFF, (hex >> 8) & 0xFF, hex & 0xFF, 1);

static byte[] Png(byte[] rgba, int size)
{
    // PNG wants a filter byte before each row. It keeps the array's zero, meaning no filter, and
    // the pixels are copied in one byte later.
    var raw = new byte[size * (size * 4 + 1)];
    for (var y = 0; y < size; y++) Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
    using var deflated = new MemoryStream();
    // The stream has to be closed before its bytes are read, because closing writes the last block
    // and the checksum; leaveOpen keeps the memory stream usable.
    using (var z = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

    using var png = new MemoryStream();
    png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8; // bits a channel
    header[9] = 6; // RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", deflated.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

// The length counts the data alone, but the checksum covers the four type letters too, so those
// are joined with the data first.
static void Chunk(Stream s, string type, byte[] data)
{
    var word = new byte[4];
    BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
    s.Write(word);
    var body = new byte[4 + data.Length];
    for (var i = 0; i < 4; i++) body[i] = (byte)type[i];
    data.CopyTo(body, 4);
    s.Write(body);
    BinaryPrimitives.WriteUInt32BigEndian(word, Crc(body));
    s.Write(word);
}

// The CRC-32 that PNG requires, worked out bit by bit from the lowest bit without a table.
static uint Crc(byte[] bytes)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in bytes)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
    }
    return ~crc;
}

// An .ico whose entries are PNGs, which Windows reads since Vista.
static byte[] Ico(int[] sizes)
{
    var images = sizes.Select(s => Png(Paint(s), s)).ToArray();
    using var ico = new MemoryStream();
    using var w = new BinaryWriter(ico);
    w.Write((short)0);
    w.Write((short)1);
    w.Write((short)sizes.Length);
    // The images follow the 6-byte header and one 16-byte entry each, so with four sizes the first
    // starts at byte 70.
    var offset = 6 + 16 * sizes.Length;
    for (var i = 0; i < sizes.Length; i++)
    {
        // Width and height have one byte each, which cannot hold 256; the format writes 0 for it.
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((short)1);
        w.Write((short)32);
        w.Write(images[i].Length);
        w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) w.Write(image);
    w.Flush();
    return ico.ToArray();
}
