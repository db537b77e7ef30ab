/*
 * Decodes a PNG held in memory in two stages. Decode walks the chunks, keeps the header values,
 * palette and transparency, and collects the compressed data until IEND. Pixels then checks the
 * header values, inflates the data, and for each row undoes the filter and converts the samples to
 * Color32. Rows must be handled from the top down, since a filter may refer to the row above.
 * Checksums are skipped without being compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Content.Bundles;

/// <summary>
/// Reads PNG pictures into bottom-up RGBA pixels: every colour type (grey, RGB, palette, grey with alpha,
/// RGBA) at every bit depth, transparency chunks included; 16-bit channels keep their high byte.
/// Interlaced pictures are refused (nothing of ours writes them).
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">The data is no PNG this decoder reads.</exception>
    public static (int width, int height, Color32[] pixels) Decode(ReadOnlySpan<byte> png)
    {
        if (!png.StartsWith(Signature)) throw new InvalidDataException("not a PNG picture");
        // The colour type starts at -1, so a picture without a header chunk is refused by the
        // colour type switch in Pixels.
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null, transparency = null;
        // The IDAT chunks are slices of one zlib stream and may be cut anywhere, so they are
        // joined before inflating.
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            if (at + 8 > png.Length) throw new InvalidDataException("the PNG ends before its IEND chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = System.Text.Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. The sum
            // is made in long so that a huge length cannot wrap past the test; a length with the
            // top bit set reads as negative.
            if (length < 0 || at + 12L + length > png.Length) throw new InvalidDataException($"the PNG's {type} chunk runs past the end");
            var data = png.Slice(at + 8, length);
            // Moves on to the next chunk before the switch, so types without a case are simply
            // passed over.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("the PNG header is short");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colorType = data[9];
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNG pictures are not read");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    return (width, height, Pixels(compressed, width, height, depth, colorType, palette, transparency));
            }
        }
    }

    private static Color32[] Pixels(MemoryStream compressed, int width, int height, int depth, int colorType, byte[]? palette, byte[]? transparency)
    {
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} does not exist"),
        };
        var depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (!depthFits) throw new InvalidDataException($"PNG colour type {colorType} has no bit depth {depth}");
        // The product is taken in long and limited to 268,435,456 pixels, which 16384×16384 just
        // reaches; width * height below therefore fits an int.
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 28) throw new InvalidDataException($"a PNG of {width}×{height} pixels cannot be read");
        if (colorType == 3 && palette is null) throw new InvalidDataException("the palette PNG has no palette");

        // Bits per row rounded up to whole bytes: 10 grey pixels at 1 bit give (10 + 7) / 8 = 2
        // bytes.
        var stride = (int)(((long)width * channels * depth + 7) / 8);
        // The distance in bytes to the matching byte of the pixel on the left. Below 8 bits it is
        // 1, because filters work on bytes and not on samples.
        var bpp = Math.Max(1, channels * depth / 8);
        // Each row is preceded by one byte naming its filter.
        var raw = new byte[(long)height * (stride + 1)];
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true))
        {
            try
            {
                z.ReadExactly(raw);
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                throw new InvalidDataException("the PNG's pixel data is cut short or damaged", e);
            }
        }

        var pixels = new Color32[width * height];
        // Stays all zero for the first row, which has no row above. Afterwards the two buffers
        // swap, so the row just restored becomes the one above.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1), stride + 1);
            line[1..].CopyTo(row);
            Unfilter(line[0], row, previous, bpp);
            // PNG rows run from the top; textures from the bottom.
            var into = pixels.AsSpan((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++) into[x] = Pixel(row, x, colorType, depth, palette, transparency);
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Restores a row in place by adding a prediction to each byte, modulo 256: 200 + 100 gives 44.
    /// Going left to right matters, since the bytes to the left must already be restored.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour and is already right, so the loop starts
                // at the second.
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += up[i];
                return;
            case 3:
                // The sum is an int, so 200 and 100 average to 150 before the cast to byte.
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    // Picks the neighbour closest to left + up - upper left; ties go to left, then
                    // up. With a = 10, b = 20 and c = 12, p is 18 and the distances are 8, 2 and
                    // 6, so b is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"PNG row filter {filter} does not exist");
        }
    }

    private static Color32 Pixel(ReadOnlySpan<byte> row, int x, int colorType, int depth, byte[]? palette, byte[]? trns)
    {
        switch (colorType)
        {
            case 0:
            {
                var raw = Sample(row, x, depth);
                var g = Scale(raw, depth);
                // The transparent grey is compared with the sample as stored, before scaling to 8
                // bits.
                var alpha = trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == raw ? (byte)0 : (byte)255;
                return new Color32(g, g, g, alpha);
            }
            case 3:
            {
                var i = Sample(row, x, depth);
                // A palette of 6 bytes has entries 0 and 1: index 1 ends at byte 5, while index 2
                // would need byte 8 and is refused.
                if (i * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG palette index {i} is past the palette's end");
                // The transparency list may be shorter than the palette; entries past its end are
                // opaque.
                var alpha = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], alpha);
            }
            case 4:
                // At 16 bits a pixel takes 4 bytes, and the high bytes of grey and alpha sit at
                // offsets 0 and 2.
                return depth == 8
                    ? new Color32(row[x * 2], row[x * 2], row[x * 2], row[x * 2 + 1])
                    : new Color32(row[x * 4], row[x * 4], row[x * 4], row[x * 4 + 2]);
            case 2:
            {
                var step = depth / 8 * 3;
                var o = x * step;
                var c = depth == 8 ? new Color32(row[o], row[o + 1], row[o + 2]) : new Color32(row[o], row[o + 2], row[o + 4]);
                // The transparent colour is stored as three 16-bit numbers, so at depth 8 the
                // values to compare are the low bytes at 1, 3 and 5.
                if (trns is { Length: >= 6 } && depth == 8 && trns[1] == c.R && trns[3] == c.G && trns[5] == c.B) c = c with { A = 0 };
                return c;
            }
            // Only colour type 6 arrives here, as Pixels has refused unknown types.
            default:
                return depth == 8
                    ? new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3])
                    : new Color32(row[x * 8], row[x * 8 + 2], row[x * 8 + 4], row[x * 8 + 6]);
        }
    }

    /// <summary>The x-th sample of a grey or palette row at 1, 2, 4, 8 or 16 bits.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(row[(x * 2)..]);
        if (depth == 8) return row[x];
        var perByte = 8 / depth;
        // The leftmost sample sits in the highest bits. At depth 2, x = 5 is the second sample of
        // byte 1: the shift is 8 - 2 * 2 = 4 and the mask 3.
        var shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Shallow samples are stretched so that the largest becomes 255: at depth 2, sample 2 gives 2
    /// * 255 / 3 = 170.
    /// </summary>
    private static byte Scale(int sample, int depth) => depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };
}
