using System.Numerics;

namespace Emberwave.Platform.UI;

/// <summary>
/// Widths of text in the face the Desktop draws with (DejaVu Sans, regular and bold), so a label's fit is known
/// without a window. It reproduces how the host's font set measures: the face is loaded at 20, 40 and 80 px, each
/// glyph's advance is cut to whole pixels at that size and scaled to the drawn size, with 2 % of the size between
/// glyphs. Code points the face was not loaded with draw as '?'.
/// </summary>
public static class TextMetrics
{
    /// <summary>The sizes the host loads its face at; a text is measured in the one nearest above it.</summary>
    public static readonly int[] LoadedSizes = { 20, 40, 80 };

    /// <summary>Height of one line, as a multiple of the text size.</summary>
    public const float LineHeight = 1.15f;

    // the face's ascent minus descent in font units: a loaded size is this height in pixels
    private const float FaceHeight = 1901f + 483f;

    private static readonly int[] Codepoints =
    {
        32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55,
        56, 57, 58, 59, 60, 61, 62, 63, 64, 65, 66, 67, 68, 69, 70, 71, 72, 73, 74, 75, 76, 77, 78, 79,
        80, 81, 82, 83, 84, 85, 86, 87, 88, 89, 90, 91, 92, 93, 94, 95, 96, 97, 98, 99, 100, 101, 102, 103,
        104, 105, 106, 107, 108, 109, 110, 111, 112, 113, 114, 115, 116, 117, 118, 119, 120, 121, 122, 123, 124, 125, 126, 160,
        161, 162, 163, 164, 165, 166, 167, 168, 169, 170, 171, 172, 173, 174, 175, 176, 177, 178, 179, 180, 181, 182, 183, 184,
        185, 186, 187, 188, 189, 190, 191, 192, 193, 194, 195, 196, 197, 198, 199, 200, 201, 202, 203, 204, 205, 206, 207, 208,
        209, 210, 211, 212, 213, 214, 215, 216, 217, 218, 219, 220, 221, 222, 223, 224, 225, 226, 227, 228, 229, 230, 231, 232,
        233, 234, 235, 236, 237, 238, 239, 240, 241, 242, 243, 244, 245, 246, 247, 248, 249, 250, 251, 252, 253, 254, 255, 8211,
        8212, 8216, 8217, 8220, 8221, 8230, 8226, 215, 247, 8594, 8592, 8593, 8595, 9733, 9734, 9829, 10003, 10004, 10005, 8734, 8364, 177, 8804, 8805,
        176, 256, 257, 258, 259, 260, 261, 262, 263, 264, 265, 266, 267, 268, 269, 270, 271, 272, 273, 274, 275, 276, 277, 278,
        279, 280, 281, 282, 283, 284, 285, 286, 287, 288, 289, 290, 291, 292, 293, 294, 295, 296, 297, 298, 299, 300, 301, 302,
        303, 304, 305, 306, 307, 308, 309, 310, 311, 312, 313, 314, 315, 316, 317, 318, 319, 320, 321, 322, 323, 324, 325, 326,
        327, 328, 329, 330, 331, 332, 333, 334, 335, 336, 337, 338, 339, 340, 341, 342, 343, 344, 345, 346, 347, 348, 349, 350,
        351, 352, 353, 354, 355, 356, 357, 358, 359, 360, 361, 362, 363, 364, 365, 366, 367, 368, 369, 370, 371, 372, 373, 374,
        375, 376, 377, 378, 379, 380, 381, 382, 383,
    };

    // advances in font units, in the order of Codepoints
    private static readonly short[] RegularUnits =
    {
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303,
        1303, 1303, 690, 690, 1716, 1716, 1716, 1087, 2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024, 1024, 1255, 1300, 1126, 1300, 1260, 721, 1300,
        1298, 569, 569, 1186, 569, 1995, 1298, 1253, 1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716, 651,
        821, 1303, 1303, 1303, 1303, 690, 1024, 1024, 2048, 965, 1253, 1716, 739, 2048, 1024, 1024, 1716, 821, 821, 1024, 1303, 1303, 651, 1024,
        821, 965, 1253, 1985, 1985, 1985, 1087, 1401, 1401, 1401, 1401, 1401, 1401, 1995, 1430, 1294, 1294, 1294, 1294, 604, 604, 604, 604, 1587,
        1532, 1612, 1612, 1612, 1612, 1612, 1716, 1612, 1499, 1499, 1499, 1499, 1251, 1239, 1290, 1255, 1255, 1255, 1255, 1255, 1255, 2011, 1126, 1260,
        1260, 1260, 1260, 569, 569, 569, 569, 1253, 1298, 1253, 1253, 1253, 1253, 1253, 1716, 1253, 1298, 1298, 1298, 1298, 1212, 1300, 1212, 1024,
        2048, 651, 651, 1061, 1061, 2048, 1208, 1716, 1716, 1716, 1716, 1716, 1716, 1836, 1836, 1836, 1716, 1716, 1716, 1706, 1303, 1716, 1716, 1716,
        1024, 1401, 1255, 1401, 1255, 1401, 1255, 1430, 1126, 1430, 1126, 1430, 1126, 1430, 1126, 1577, 1300, 1587, 1300, 1294, 1260, 1294, 1260, 1294,
        1260, 1294, 1260, 1294, 1260, 1587, 1300, 1587, 1300, 1587, 1300, 1587, 1300, 1540, 1298, 1876, 1423, 604, 569, 604, 569, 604, 569, 604,
        569, 604, 569, 1208, 1138, 604, 569, 1343, 1186, 1186, 1141, 569, 1141, 569, 1141, 768, 1141, 700, 1151, 582, 1532, 1298, 1532, 1298,
        1532, 1298, 1666, 1532, 1298, 1612, 1253, 1612, 1253, 1612, 1253, 2191, 2095, 1423, 842, 1423, 842, 1423, 842, 1300, 1067, 1300, 1067, 1300,
        1067, 1300, 1067, 1251, 803, 1251, 803, 1251, 803, 1499, 1298, 1499, 1298, 1499, 1298, 1499, 1298, 1499, 1298, 1499, 1298, 2025, 1675, 1251,
        1212, 1251, 1403, 1075, 1403, 1075, 1403, 1075, 721,
    };

    private static readonly short[] BoldUnits =
    {
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425,
        1425, 1425, 819, 819, 1716, 1716, 1716, 1188, 2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024, 1024, 1382, 1466, 1214, 1466, 1389, 891, 1466,
        1458, 702, 702, 1362, 702, 2134, 1458, 1407, 1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716, 713,
        934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024, 1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024,
        897, 1155, 1323, 2120, 2120, 2120, 1188, 1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762, 1716,
        1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473, 1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389,
        1389, 1389, 1389, 702, 702, 702, 702, 1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335, 1024,
        2048, 778, 778, 1346, 1346, 2048, 1309, 1716, 1716, 1716, 1716, 1716, 1716, 1836, 1836, 1836, 1716, 1716, 1716, 1706, 1425, 1716, 1716, 1716,
        1024, 1585, 1382, 1585, 1382, 1585, 1382, 1503, 1214, 1503, 1214, 1503, 1214, 1503, 1214, 1700, 1466, 1716, 1466, 1399, 1389, 1399, 1389, 1399,
        1389, 1399, 1389, 1399, 1389, 1681, 1466, 1681, 1466, 1681, 1466, 1681, 1466, 1714, 1458, 1994, 1618, 762, 702, 762, 702, 762, 702, 762,
        702, 762, 702, 1524, 1404, 762, 702, 1587, 1362, 1362, 1305, 702, 1305, 702, 1305, 982, 1305, 1140, 1315, 760, 1714, 1458, 1714, 1458,
        1714, 1458, 2013, 1714, 1458, 1741, 1407, 1741, 1407, 1741, 1407, 2390, 2241, 1577, 1010, 1577, 1010, 1577, 1010, 1475, 1219, 1475, 1219, 1475,
        1219, 1475, 1219, 1397, 979, 1397, 979, 1397, 979, 1663, 1458, 1663, 1458, 1663, 1458, 1663, 1458, 1663, 1458, 1663, 1458, 2259, 1892, 1483,
        1335, 1483, 1485, 1192, 1485, 1192, 1485, 1192, 891,
    };

    private static readonly Dictionary<int, int> Index = BuildIndex();
    private static readonly int[][] Regular = Cut(RegularUnits);
    private static readonly int[][] Bold = Cut(BoldUnits);

    /// <summary>Space between glyphs at <paramref name="pixelSize"/>.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    /// <summary>Index into <see cref="LoadedSizes"/> of the face a text of <paramref name="pixelSize"/> is drawn with.</summary>
    public static int LoadedIndex(float pixelSize)
    {
        for (int i = 0; i < LoadedSizes.Length; i++)
            if (LoadedSizes[i] >= pixelSize * 0.9f) return i;
        return LoadedSizes.Length - 1;
    }

    /// <summary>Width in pixels of one line (no line breaks) drawn at <paramref name="pixelSize"/>.</summary>
    public static float Measure(ReadOnlySpan<char> line, float pixelSize, bool bold)
    {
        if (line.IsEmpty) return 0f;
        int k = LoadedIndex(pixelSize);
        var advances = (bold ? Bold : Regular)[k];
        int sum = 0;
        for (int i = 0; i < line.Length; i++)
            sum += advances[Index.TryGetValue(line[i], out int j) ? j : Index['?']];
        return sum * (pixelSize / LoadedSizes[k]) + (line.Length - 1) * Spacing(pixelSize);
    }

    /// <summary>Width and height of a text whose lines are split at '\n'.</summary>
    public static Vector2 MeasureBlock(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        float width = 0f;
        int lines = 0;
        for (var rest = text; ; )
        {
            int nl = rest.IndexOf('\n');
            width = MathF.Max(width, Measure(nl < 0 ? rest : rest[..nl], pixelSize, bold));
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return new Vector2(width, BlockHeight(lines, pixelSize));
    }

    /// <summary>Height of <paramref name="lines"/> lines at <paramref name="pixelSize"/>: the last line takes only its glyphs' height.</summary>
    public static float BlockHeight(int lines, float pixelSize) => lines <= 0 ? 0f : pixelSize * (LineHeight * (lines - 1) + 1f);

    private static Dictionary<int, int> BuildIndex()
    {
        var d = new Dictionary<int, int>(Codepoints.Length);
        for (int i = 0; i < Codepoints.Length; i++) d[Codepoints[i]] = i;
        return d;
    }

    private static int[][] Cut(short[] units)
    {
        var sets = new int[LoadedSizes.Length][];
        for (int k = 0; k < LoadedSizes.Length; k++)
        {
            float scale = LoadedSizes[k] / FaceHeight;
            sets[k] = new int[units.Length];
            for (int i = 0; i < units.Length; i++) sets[k][i] = (int)(units[i] * scale);
        }
        return sets;
    }
}
