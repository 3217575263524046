using System.Buffers.Binary;

namespace Bao.Engine.Raylib.Text;

/// <summary>
/// The vertical metrics of a TrueType or OpenType file, read from its 'head' and 'hhea' tables. The
/// rasteriser sizes glyphs by ascent minus descent, while the UI sizes text by the em; these numbers
/// convert one into the other.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascent minus descent, in ems: the rasteriser's "pixel height" per em.</summary>
    public float PixelHeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float AscentEm => Ascender / (float)UnitsPerEm;

    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>False when the bytes are not a font file with sane metrics (truncated, another format, a broken download).</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out TrueTypeMetrics metrics)
    {
        metrics = default;
        if (data.Length < 12)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // 0x00010000 and 'true' are TrueType outlines, 'OTTO' OpenType with CFF outlines.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return false;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int? head = null, hhea = null;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > data.Length)
            {
                return false;
            }

            var tag = BinaryPrimitives.ReadUInt32BigEndian(data[record..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
            if (offset > int.MaxValue)
            {
                return false;
            }

            if (tag == 0x68656164u)
            {
                head = (int)offset;
            }
            else if (tag == 0x68686561u)
            {
                hhea = (int)offset;
            }
        }

        if (head is not { } h || hhea is not { } v || h + 20 > data.Length || v + 10 > data.Length)
        {
            return false;
        }

        var upem = BinaryPrimitives.ReadUInt16BigEndian(data[(h + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(data[(v + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(data[(v + 6)..]);
        var gap = BinaryPrimitives.ReadInt16BigEndian(data[(v + 8)..]);
        if (upem is < 16 or > 16384 || ascender <= 0 || ascender - descender <= 0)
        {
            return false;
        }

        metrics = new TrueTypeMetrics(upem, ascender, descender, Math.Max((short)0, gap));
        return true;
    }
}
