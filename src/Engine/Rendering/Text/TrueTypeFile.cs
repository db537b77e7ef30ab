/*
 * Parses a font held in memory so that text can be measured and characters mapped to glyphs. The
 * constructor does the parsing in a fixed order: it settles on a single-face byte array, indexes
 * its tables by tag, then reads the header, advances, character map and kerning through that
 * index. Advances and kerning pairs are copied into memory, while character lookups go back to the
 * bytes on first use and are then cached. Sizes stay in font units, so a caller scales them by
 * pixel size / UnitsPerEm. A missing required table or an unusable header throws
 * InvalidDataException; missing advances or kerning only lead to fallback values.
 */
using System.Buffers.Binary;

namespace Engine.Rendering.Text;

/// <summary>
/// Reads what text layout needs from a TrueType or OpenType file: units per em, ascent, descent, line
/// gap, the character map, advance widths and (when the file has a plain kerning table) pair kerning.
/// A collection (.ttc) is reduced to its first face, as a stand-alone font file, because rasterisers
/// such as raylib's read only single fonts.
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>
    /// For a single font this is the caller's own array, not a copy. Character lookups read it long
    /// after construction, so its contents must stay unchanged.
    /// </summary>
    private readonly byte[] m_data;
    private readonly Dictionary<string, (int offset, int length)> m_tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds misses (glyph 0) as well as hits, so an absent character is searched for once. Lookups
    /// write here, so concurrent callers need a lock.
    /// </summary>
    private readonly Dictionary<int, int> m_glyphCache = new();
    private readonly Dictionary<(int, int), short> m_kerning = new();
    private ushort[] m_advances = [];
    /// <summary>
    /// Absolute position in m_data of the chosen character subtable, not relative to the cmap
    /// table; -1 goes with format 0, for which every lookup gives glyph 0.
    /// </summary>
    private int m_cmapOffset = -1;
    private int m_cmapFormat;

    public TrueTypeFile(byte[] data)
    {
        // Must come first, since the read helpers below work on m_data and the table offsets have
        // to refer to the extracted face.
        m_data = IsCollection(data) ? FirstFace(data) : data;
        ReadDirectory();
        ReadHeader();
        ReadMetrics();
        ReadCharacterMap();
        ReadKerning();
    }

    /// <summary>The single-face font file (a collection's first face, extracted).</summary>
    public byte[] Data => m_data;

    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    /// <summary>
    /// Signed, and usually negative because it lies below the baseline: 1900 and -500 make a height
    /// of 2400.
    /// </summary>
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public bool HasKerning => m_kerning.Count > 0;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The glyph of a character; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (m_glyphCache.TryGetValue(codepoint, out var g)) return g;
        g = m_cmapFormat switch
        {
            4 => Format4(codepoint),
            12 => Format12(codepoint),
            _ => 0,
        };
        m_glyphCache[codepoint] = g;
        return g;
    }

    public int AdvanceWidth(int glyph)
    {
        // Without advances, half an em keeps characters from piling up on one spot.
        if (m_advances.Length == 0) return UnitsPerEm / 2;
        // Glyphs past the end of the list share the last advance, which is how fonts shorten the
        // table for runs of equal width.
        return m_advances[Math.Min(glyph, m_advances.Length - 1)];
    }

    /// <summary>
    /// Takes glyph indices, not characters; a pair that is not listed gives 0.
    /// </summary>
    public int Kerning(int leftGlyph, int rightGlyph) => m_kerning.GetValueOrDefault((leftGlyph, rightGlyph));

    // ---- reading ----

    private ushort U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(m_data.AsSpan(o));
    private short S16(int o) => BinaryPrimitives.ReadInt16BigEndian(m_data.AsSpan(o));
    private uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(m_data.AsSpan(o));

    private void ReadDirectory()
    {
        if (m_data.Length < 12) throw new InvalidDataException("not a font file: too short");
        int count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var e = 12 + i * 16;
            if (e + 16 > m_data.Length) throw new InvalidDataException("not a font file: the table directory is cut off");
            var tag = System.Text.Encoding.ASCII.GetString(m_data, e, 4);
            // A value above int.MaxValue turns negative here and is rejected below, where the sum
            // is taken as a long so that it can't wrap.
            var offset = (int)U32(e + 8);
            var length = (int)U32(e + 12);
            if (offset < 0 || length < 0 || (long)offset + length > m_data.Length)
                throw new InvalidDataException($"not a font file: table '{tag}' lies outside the file");
            m_tables[tag] = (offset, length);
        }
        foreach (var needed in new[] { "head", "hhea", "cmap" })
            if (!m_tables.ContainsKey(needed)) throw new InvalidDataException($"not a usable font: it has no '{needed}' table");
    }

    private void ReadHeader()
    {
        var head = m_tables["head"].offset;
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("not a usable font: zero units per em");
        var hhea = m_tables["hhea"].offset;
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        if (Ascender - Descender <= 0) throw new InvalidDataException("not a usable font: its ascent and descent are empty");
    }

    private void ReadMetrics()
    {
        if (!m_tables.TryGetValue("hmtx", out var hmtx)) return;
        int count = U16(m_tables["hhea"].offset + 34);
        // Each record takes four bytes, advance then side bearing. If the header claims 500
        // records but the table has 1200 bytes, 300 are read.
        count = Math.Min(count, hmtx.length / 4);
        m_advances = new ushort[count];
        for (var i = 0; i < count; i++) m_advances[i] = U16(hmtx.offset + i * 4);
    }

    private void ReadCharacterMap()
    {
        var cmap = m_tables["cmap"].offset;
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var e = cmap + 4 + i * 8;
            int platform = U16(e), encoding = U16(e + 2);
            var offset = cmap + (int)U32(e + 4);
            if (offset + 2 > m_data.Length) continue;
            int format = U16(offset);
            // Full Unicode (format 12) beats the basic plane (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, _, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => -1,
            };
            // Strictly greater, so the first of equally ranked subtables wins, and unsupported
            // ones (-1) are never chosen.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }
        m_cmapOffset = best;
        m_cmapFormat = best < 0 ? 0 : bestFormat;
    }

    private int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var t = m_cmapOffset;
        var segX2 = U16(t + 6);
        // segX2 is twice the segment count, so it is also each array's length in bytes. Two bytes
        // of padding follow the end codes: with three segments the arrays start at t + 14, 22, 28
        // and 34.
        var ends = t + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        // Binary search over the segment end codes.
        int lo = 0, hi = segX2 / 2 - 1;
        // Finds the first segment whose end is not below cp. With ends 90, 122 and 65535,
        // character 97 lands on index 1.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < cp) lo = mid + 1;
            else hi = mid;
        }
        var seg = lo;
        // The search only compares ends, so cp may still fall in the gap before this segment.
        if (U16(ends + seg * 2) < cp || U16(starts + seg * 2) > cp) return 0;
        var delta = S16(deltas + seg * 2);
        int rangeOffset = U16(ranges + seg * 2);
        // The sum wraps at 16 bits: 0xF020 + 0x0FE3 = 0x10003, which gives glyph 3.
        if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
        // The range offset counts from the position of its own entry, hence the entry's address in
        // the sum.
        var at = ranges + seg * 2 + rangeOffset + (cp - U16(starts + seg * 2)) * 2;
        if (at + 2 > m_data.Length) return 0;
        int g = U16(at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Format12(int cp)
    {
        var t = m_cmapOffset;
        var groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = t + 16 + mid * 12;
            var start = U32(g);
            var end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)cp - start);
        }
        return 0;
    }

    private void ReadKerning()
    {
        // 18 bytes is the table header (4) plus one subtable header (14).
        if (!m_tables.TryGetValue("kern", out var kern) || kern.length < 18) return;
        var o = kern.offset;
        if (U16(o) != 0) return; // only the classic (Microsoft) layout
        int tables = U16(o + 2);
        var sub = o + 4;
        for (var t = 0; t < tables && sub + 14 <= kern.offset + kern.length; t++)
        {
            int length = U16(sub + 2);
            int coverage = U16(sub + 4);
            // Format 0, horizontal, not cross-stream, not a minimum table.
            if ((coverage >> 8) == 0 && (coverage & 0x7) == 0x1)
            {
                int pairs = U16(sub + 6);
                for (var i = 0; i < pairs; i++)
                {
                    var p = sub + 14 + i * 6;
                    if (p + 6 > m_data.Length) break;
                    m_kerning[(U16(p), U16(p + 2))] = S16(p + 4);
                }
            }
            // The minimum step of 6 keeps the loop moving when a length is 0.
            sub += Math.Max(length, 6);
        }
    }

    /// <summary>The first face of a collection as a font file of its own, its tables copied behind a new directory.</summary>
    private static byte[] FirstFace(byte[] ttc)
    {
        var numFonts = BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(8));
        if (numFonts == 0) throw new InvalidDataException("the font collection holds no fonts");
        var face = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12));
        if (face + 12 > ttc.Length) throw new InvalidDataException("the font collection's first face lies outside the file");
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(face + 4));
        var entries = new List<(byte[] tag, uint checksum, int offset, int length)>();
        for (var i = 0; i < count; i++)
        {
            var e = face + 12 + i * 16;
            entries.Add((ttc[e..(e + 4)], BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(e + 4)),
                (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(e + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(e + 12))));
        }
        var header = 12 + count * 16;
        // Each table is rounded up to a multiple of four, so 10 bytes take 12; the copy loop must
        // advance by the same amount.
        var size = header + entries.Sum(e => (e.length + 3) & ~3);
        var output = new byte[size];
        // The face's 12-byte header can be kept as it is, because the number of tables doesn't
        // change.
        ttc.AsSpan(face, 12).CopyTo(output);
        var at = header;
        for (var i = 0; i < count; i++)
        {
            var (tag, checksum, offset, length) = entries[i];
            if ((long)offset + length > ttc.Length) throw new InvalidDataException("a table of the font collection lies outside the file");
            var d = 12 + i * 16;
            tag.CopyTo(output, d);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(d + 4), checksum);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(d + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(d + 12), (uint)length);
            // Offsets in a collection count from the start of the whole file, not from the face;
            // the new directory gets the position in the output instead.
            ttc.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }
}
