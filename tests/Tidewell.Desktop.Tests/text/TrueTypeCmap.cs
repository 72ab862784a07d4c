/*
 * Maps Unicode code points to glyph indices straight from a font's bytes. The constructor finds
 * the cmap table and settles on one subtable; each lookup then scans that subtable again, so the
 * array is kept, not copied, and must not change while this object is in use. Positions are
 * absolute offsets into the array, and 0 means no glyph.
 */
using System.Buffers.Binary;

namespace Tidewell.Desktop.Tests;

/// <summary>The characters a TrueType font maps to a glyph, read from its cmap table (formats 4 and 12).</summary>
internal sealed class TrueTypeCmap
{
    private readonly byte[] _font;
    private readonly int _subtable;
    private readonly int _format;

    public TrueTypeCmap(byte[] font)
    {
        _font = font;
        var cmap = FindTable("cmap");
        var count = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            // Encoding records follow a 4-byte header, 8 bytes each; their offsets count from the
            // start of cmap, not of the file.
            var record = cmap + 4 + i * 8;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // Full-repertoire Unicode (format 12) beats the BMP-only table (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 2,
                (3, 1, 4) or (0, _, 4) => 1,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked subtables, and an
            // unsupported one (-1) is never taken.
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap subtable");
        _subtable = best;
        _format = U16(best);
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    public int GlyphIndex(int c) => _format == 12 ? Format12(c) : Format4(c);

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var t = _subtable;
        // The field stores twice the segment count.
        var segments = U16(t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // candidate; a c below its start lies in a gap.
            if (c > U16(ends + i * 2)) continue;
            var start = U16(starts + i * 2);
            if (c < start) return 0;
            var delta = (short)U16(deltas + i * 2);
            var rangeAt = rangeOffsets + i * 2;
            var range = U16(rangeAt);
            // The sum wraps at 16 bits: c 65 with delta -29 gives glyph 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts bytes from its own position: range 4 and c three past start
            // read at rangeAt + 10.
            var glyph = U16(rangeAt + range + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c)
    {
        var groups = (int)U32(_subtable + 12);
        for (var i = 0; i < groups; i++)
        {
            var g = _subtable + 16 + i * 12;
            var start = U32(g);
            var end = U32(g + 4);
            // Glyphs run in step with the codes: a group from 0x1F600 with first glyph 500 maps
            // 0x1F602 to 502. Comparing int with uint widens both to long, so a negative c matches
            // nothing.
            if (c >= start && c <= end) return (int)(U32(g + 8) + (c - start));
        }
        return 0;
    }

    private int FindTable(string tag)
    {
        var tables = U16(4);
        for (var i = 0; i < tables; i++)
        {
            // Table records start after the 12-byte file header, 16 bytes each, with the table's
            // offset at byte 8.
            var record = 12 + i * 16;
            if (_font[record] == tag[0] && _font[record + 1] == tag[1] && _font[record + 2] == tag[2] && _font[record + 3] == tag[3])
                return (int)U32(record + 8);
        }
        throw new InvalidDataException($"no {tag} table");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(at, 4));
}
