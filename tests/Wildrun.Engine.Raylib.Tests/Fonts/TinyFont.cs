/*
 * Writes font files byte by byte, so tests can choose exactly which characters a font covers.
 * WithRanges lays out header, table record, cmap header and format 4 subtable in one array, and
 * WriteTo saves the result under a given name. Numbers are big-endian, and fields that are not
 * written stay zero.
 */
using System.Buffers.Binary;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

/// <summary>Builds the smallest font file our reader accepts: a table directory and a format 4 character map.</summary>
internal static class TinyFont
{
    /// <summary>
    /// Format 4 wants its segments in ascending order without overlap, so pass the ranges that way;
    /// they are neither sorted nor checked here.
    /// </summary>
    public static byte[] WithRanges(params (char First, char Last)[] ranges)
    {
        // A format 4 map has to end with a segment for 0xFFFF.
        var segments = ranges.Append(('\uFFFF', '\uFFFF')).ToArray();
        var segCount = segments.Length;
        // 14 bytes of header, 2 of padding and four 2-byte arrays of segCount entries. Two ranges
        // make 3 segments, so 16 + 24 = 40 bytes, a cmap of 52 and a file of 80.
        var subtableLength = 16 + segCount * 8;
        var cmapLength = 12 + subtableLength;
        var data = new byte[12 + 16 + cmapLength];
        var span = data.AsSpan();

        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 1);              // one table
        "cmap"u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(span[20..], 28);            // offset
        BinaryPrimitives.WriteUInt32BigEndian(span[24..], (uint)cmapLength);

        var cmap = span[28..];
        BinaryPrimitives.WriteUInt16BigEndian(cmap[2..], 1);              // one subtable
        BinaryPrimitives.WriteUInt16BigEndian(cmap[4..], 3);              // Windows
        BinaryPrimitives.WriteUInt16BigEndian(cmap[6..], 1);              // Unicode BMP
        BinaryPrimitives.WriteUInt32BigEndian(cmap[8..], 12);

        var table = cmap[12..];
        BinaryPrimitives.WriteUInt16BigEndian(table, 4);
        BinaryPrimitives.WriteUInt16BigEndian(table[2..], (ushort)subtableLength);
        BinaryPrimitives.WriteUInt16BigEndian(table[6..], (ushort)(segCount * 2));
        var ends = table[14..];
        // The extra 2 bytes skip the padding between the end codes and the start codes.
        var starts = ends[(segCount * 2 + 2)..];
        var deltas = starts[(segCount * 2)..];
        for (var s = 0; s < segCount; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(ends[(s * 2)..], segments[s].Item2);
            BinaryPrimitives.WriteUInt16BigEndian(starts[(s * 2)..], segments[s].Item1);
            BinaryPrimitives.WriteUInt16BigEndian(deltas[(s * 2)..], 1); // glyph = code + 1, never 0
        }
        return data;
    }

    public static string WriteTo(string folder, string name, params (char, char)[] ranges)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, WithRanges(ranges));
        return path;
    }
}
