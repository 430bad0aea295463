/*
 * Turns the bytes of a font file into the set of characters it can show. ParseTables finds the
 * character map in the table directory, ReadCmap picks its best-ranked Unicode subtable, and the
 * format 4 or format 12 reader expands that into code points. Characters mapped to glyph 0, the
 * missing glyph, are left out. Numbers are big-endian, and a read past the end throws, which Parse
 * reports as invalid data.
 */
using System.Buffers.Binary;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// The code points a TrueType/OpenType font file maps to glyphs, read from its character map, so that a
/// font is chosen for the scripts it really has and only glyphs it has are loaded.
/// </summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> codePoints;

    private FontCoverage(HashSet<int> codePoints) => this.codePoints = codePoints;

    public int Count => codePoints.Count;

    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    public bool ContainsAll(IEnumerable<int> required) => required.All(codePoints.Contains);

    public static FontCoverage Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads the Unicode character map; the first font of a collection is taken.</summary>
    public static FontCoverage Parse(ReadOnlySpan<byte> data)
    {
        // FontFile.TryOpen catches InvalidDataException but not the range exception, so this
        // translation lets it skip a truncated font.
        try
        {
            return ParseTables(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    private static FontCoverage ParseTables(ReadOnlySpan<byte> data)
    {
        var font = 0;
        // A collection starts with the tag ttcf and holds its first font's offset at byte 12; a
        // single font starts at 0.
        if (data.Length >= 16 && data[..4].SequenceEqual("ttcf"u8)) font = (int)U32(data, 12);

        var tableCount = U16(data, font + 4);
        for (var i = 0; i < tableCount; i++)
        {
            // Records of 16 bytes follow the 12-byte header; the table offset at +8 counts from
            // the start of the data, not of the font.
            var record = font + 12 + i * 16;
            if (!data.Slice(record, 4).SequenceEqual("cmap"u8)) continue;
            return new FontCoverage(ReadCmap(data, (int)U32(data, record + 8)));
        }
        throw new InvalidDataException("The font has no character map.");
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        var best = -1;
        var bestRank = 0;
        var subtableCount = U16(data, cmap + 2);
        for (var i = 0; i < subtableCount; i++)
        {
            var entry = cmap + 4 + i * 8;
            var platform = U16(data, entry);
            var encoding = U16(data, entry + 2);
            // Subtable offsets count from the start of the character map.
            var offset = cmap + (int)U32(data, entry + 4);
            var format = U16(data, offset);
            // Prefer the full-range map (format 12) over the basic-plane one (format 4).
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            // Rank 0 never wins, and among equal ranks the first subtable stays.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        return U16(data, best) == 12 ? ReadFormat12(data, best) : ReadFormat4(data, best);
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> data, int table)
    {
        var result = new HashSet<int>();
        // The field holds twice the segment count.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end and start arrays.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            var delta = (short)U16(data, deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF only marks the closing segment, so it is not added.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The delta wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own position: with offset 8, the
                    // character two after start is read 12 bytes further on.
                    var at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = at + 2 <= data.Length ? U16(data, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
        return result;
    }

    private static HashSet<int> ReadFormat12(ReadOnlySpan<byte> data, int table)
    {
        var result = new HashSet<int>();
        var groups = U32(data, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + g * 12;
            var start = (int)U32(data, group);
            var end = (int)U32(data, group + 4);
            var firstGlyph = U32(data, group + 8);
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
            {
                // Glyph numbers rise with the characters, so a group whose first glyph is 0 loses
                // its start character.
                if (firstGlyph + (uint)(c - start) != 0) result.Add(c);
            }
        }
        return result;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
