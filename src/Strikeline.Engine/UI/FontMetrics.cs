namespace Strikeline.Engine.UI;

/// <summary>
/// Glyph metrics of the UI's sans-serif font (a DejaVu Sans cut), in ems: advance widths per character for
/// the regular and bold faces, and the line's ascent and descent. Headless layout and the window's drawing
/// both place glyphs by these numbers, so a text measures the same with or without a window.
/// </summary>
public static class FontMetrics
{
    /// <summary>Height above the baseline of a line, in ems.</summary>
    public const float Ascent = 1901f / 2048f;
    /// <summary>Depth below the baseline of a line, in ems.</summary>
    public const float Descent = 483f / 2048f;
    /// <summary>Distance between baselines at line spacing 1, in ems.</summary>
    public const float LineHeight = Ascent + Descent;

    private const float Units = 2048f;

    // Advance widths in 1/2048 em for U+0020..U+007E and U+00A0..U+00FF.
    private static readonly ushort[] RegularAscii =
    [
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690,
        1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 690, 690, 1716, 1716, 1716, 1087,
        2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024,
        1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253,
        1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716,
    ];

    private static readonly ushort[] RegularLatin1 =
    [
        651, 821, 1303, 1303, 1303, 1303, 690, 1024, 1024, 2048, 965, 1253, 1716, 739, 2048, 1024,
        1024, 1716, 821, 821, 1024, 1303, 1303, 651, 1024, 821, 965, 1253, 1985, 1985, 1985, 1087,
        1401, 1401, 1401, 1401, 1401, 1401, 1995, 1430, 1294, 1294, 1294, 1294, 604, 604, 604, 604,
        1587, 1532, 1612, 1612, 1612, 1612, 1612, 1716, 1612, 1499, 1499, 1499, 1499, 1251, 1239, 1290,
        1255, 1255, 1255, 1255, 1255, 1255, 2011, 1126, 1260, 1260, 1260, 1260, 569, 569, 569, 569,
        1253, 1298, 1253, 1253, 1253, 1253, 1253, 1716, 1253, 1298, 1298, 1298, 1298, 1212, 1300, 1212,
    ];

    private static readonly ushort[] BoldAscii =
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ];

    private static readonly ushort[] BoldLatin1 =
    [
        713, 934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024,
        1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024, 897, 1155, 1323, 2120, 2120, 2120, 1188,
        1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762,
        1716, 1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473,
        1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389, 1389, 1389, 1389, 702, 702, 702, 702,
        1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335,
    ];

    // The en and em dash: half an em and a whole em in both faces.
    private const char EnDash = '\u2013', EmDash = '\u2014';

    /// <summary>True for characters the font has; others are drawn and measured as '?'.</summary>
    public static bool HasGlyph(char c) => c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF' or EnDash or EmDash;

    /// <summary>The character actually drawn for a character.</summary>
    public static char DrawnGlyph(char c) => c == '\t' ? ' ' : HasGlyph(c) ? c : '?';

    /// <summary>Advance of a character in ems (a tab advances four spaces).</summary>
    public static float Advance(char c, bool bold)
    {
        if (c == '\t') return 4f * Advance(' ', bold);
        c = DrawnGlyph(c);
        if (c == EnDash) return 0.5f;
        if (c == EmDash) return 1f;
        ushort u = c <= '~'
            ? (bold ? BoldAscii : RegularAscii)[c - ' ']
            : (bold ? BoldLatin1 : RegularLatin1)[c - '\u00A0'];
        return u / Units;
    }

    /// <summary>Width of a piece of text at a font size, in the size's units.</summary>
    public static float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c, bold);
        return w * size;
    }

    /// <summary>Every character the font draws (for loading glyphs).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = ' '; c <= '~'; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.Add(EnDash);
        list.Add(EmDash);
        return list.ToArray();
    }
}
