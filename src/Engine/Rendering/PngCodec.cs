/*
 * Writes and reads PNG data for pixel arrays whose first row is the bottom one, so both directions
 * flip the rows. Encode emits the signature, then IHDR, a single IDAT and IEND through WriteChunk,
 * which frames each with its length and a CRC taken from a table built once. Decode walks the
 * chunks, joins the IDAT data, inflates it into filtered rows, restores each row with Unfilter and
 * turns its samples into colours with Pixel. Unfilter needs the restored row above, so rows are
 * handled strictly from the top down.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// PNG files to and from bottom-up pixel rows: writes 8-bit RGBA; reads every colour type at 8 or 16 bits
/// (and palettes and greys of 1, 2 or 4 bits), not interlaced.
/// </summary>
internal static class PngCodec
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>
    /// bottomUp must hold at least width * height colours: Slice throws on a shorter span, and
    /// extra colours are ignored.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> bottomUp)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, because disposing writes the last
            // compressed block and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // One filter byte, then four bytes a pixel; a row of 2 pixels takes 9 bytes.
                var row = new byte[1 + width * 4];
                // PNG rows run from the top.
                for (var y = height - 1; y >= 0; y--)
                {
                    // Filter 0 stores the row as it is, so no row depends on the one above.
                    row[0] = 0;
                    var src = bottomUp.Slice(y * width, width);
                    for (var x = 0; x < width; x++)
                    {
                        var c = src[x];
                        var o = 1 + x * 4;
                        row[o] = c.R;
                        row[o + 1] = c.G;
                        row[o + 2] = c.B;
                        row[o + 3] = c.A;
                    }
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static bool IsPng(ReadOnlySpan<byte> data)
        => data.Length >= 8 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    /// <exception cref="InvalidDataException">The data is not a PNG this reader handles.</exception>
    public static (int width, int height, Color32[] bottomUp) Decode(ReadOnlySpan<byte> png)
    {
        if (!IsPng(png)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, depth = 0, type = 0;
        byte[]? palette = null, alphaTable = null;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var kind = System.Text.Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("the PNG file is cut off");
            var data = png.Slice(at + 8, length);
            // Chunk types without a case are skipped by their length.
            switch (kind)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    type = data[9];
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNG files are not supported");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": alphaTable = data.ToArray(); break;
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // pieces are joined before inflating.
                case "IDAT": idat.Write(data); break;
            }
            // Length, type and CRC take 4 bytes each besides the data: an IHDR with 13 bytes of
            // data moves on by 25.
            at += 12 + length;
            if (kind == "IEND") break;
        }
        // A file without IHDR leaves both at zero and is refused here as well.
        if (width <= 0 || height <= 0) throw new InvalidDataException("the PNG file has no size");
        var channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {type} is unknown") };
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && type is not (0 or 3))) throw new InvalidDataException($"PNG bit depth {depth} is not supported here");
        if (type == 3 && palette is null) throw new InvalidDataException("the PNG file has no palette");

        var bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // How many bytes back the filters look for the pixel to the left: 8 for 16-bit RGBA, and 1
        // where several pixels share a byte.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; inflating has to start from the first byte.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // Read may return less than was asked for, so it is repeated until every row and its
            // filter byte are there.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("the PNG file's picture data is cut off");
                read += n;
            }
        }

        var pixels = new Color32[width * height];
        // The zeros stand in for the row above the first one, as the filters expect. The two
        // buffers change places after each row, so prev holds the restored row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            // PNG rows run from the top; ours from the bottom.
            var dest = (height - 1 - y) * width;
            for (var x = 0; x < width; x++) pixels[dest + x] = Pixel(line, x, type, depth, palette, alphaTable);
            (prev, line) = (line, prev);
        }
        return (width, height, pixels);
    }

    /// <summary>
    /// Works in place from left to right, so line[i - bpp] is already restored when it is used.
    /// Sums wrap at 256, as the filters require: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins. The tie order is part
    /// of the format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static Color32 Pixel(byte[] line, int x, int type, int depth, byte[]? palette, byte[]? alpha)
    {
        // Answers 0 to 255 for greys and colours, but the bare index for a palette image, which
        // must not be scaled.
        int Sample(int channel, int channels)
        {
            // 16-bit samples are big-endian, so this takes the high byte and drops the low one.
            if (depth == 16) return line[(x * channels + channel) * 2];
            if (depth == 8) return line[x * channels + channel];
            var bit = x * depth;
            // Packed pixels fill a byte from its high bits. At depth 2, x = 5 starts at bit 10:
            // byte 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
            var v = (line[bit / 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1);
            // Stretches the sample to the full range: at depth 2 the value 2 becomes 2 * 255 / 3 =
            // 170.
            return type == 3 ? v : v * 255 / ((1 << depth) - 1);
        }
        switch (type)
        {
            case 0:
            {
                var g = (byte)Sample(0, 1);
                return new Color32(g, g, g, 255);
            }
            case 2: return new Color32((byte)Sample(0, 3), (byte)Sample(1, 3), (byte)Sample(2, 3), 255);
            case 3:
            {
                var i = Sample(0, 1);
                // An index past the palette's end gives the default colour instead of an
                // exception.
                if (i * 3 + 2 >= palette!.Length) return default;
                // The alpha table may be shorter than the palette; entries past its end are
                // opaque.
                var a = alpha is not null && i < alpha.Length ? alpha[i] : (byte)255;
                return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], a);
            }
            case 4:
            {
                var g = (byte)Sample(0, 2);
                return new Color32(g, g, g, (byte)Sample(1, 2));
            }
            default: return new Color32((byte)Sample(0, 4), (byte)Sample(1, 4), (byte)Sample(2, 4), (byte)Sample(3, 4));
        }
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The inner result feeds the outer
        // call, so both run as one sequence; inverting comes once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight steps, one for each bit of the index. 128 shifts down to 1 in seven steps and
            // becomes 0xEDB88320 on the eighth.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
