using System.Numerics;
using Emberwave.Platform.Core;
using Emberwave.Platform.UI;
using Raylib_cs;

namespace Emberwave.Desktop.UI;

/// <summary>
/// The game's TrueType face (regular and bold) loaded at a few pixel sizes with bilinear filtering, so text stays
/// crisp from small labels to titles. The face built into the executable comes first, so every machine shows the
/// same letters; a build without it takes the system's sans-serif (fontconfig on Linux, the usual folders
/// elsewhere). The pixel font is the very last resort.
/// </summary>
public sealed class FontSet : IDisposable
{
    // the sizes the headless text metrics measure in, so the game's fits hold in the window
    private static readonly int[] Sizes = TextMetrics.LoadedSizes;

    /// <summary>The names of the built-in face's files among the executable's resources.</summary>
    public const string RegularResource = "Emberwave.Font.Regular.ttf", BoldResource = "Emberwave.Font.Bold.ttf";

    private static readonly string[] RegularFiles =
    {
        @"%WINDIR%\Fonts\segoeui.ttf", @"%WINDIR%\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    private static readonly string[] BoldFiles =
    {
        @"%WINDIR%\Fonts\segoeuib.ttf", @"%WINDIR%\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _loaded;

    public FontSet()
    {
        var codepoints = Codepoints();
        if (LoadBuiltIn(RegularResource, codepoints) is Font[] regular)
        {
            _regular = regular;
            _bold = LoadBuiltIn(BoldResource, codepoints) ?? _regular;
            _loaded = true;
            Name = "built-in";
        }
        else if (LoadFirst(Candidates("sans-serif", RegularFiles), codepoints, out string? regularFile) is Font[] system)
        {
            _regular = system;
            _bold = LoadFirst(Candidates("sans-serif:bold", BoldFiles), codepoints, out _) ?? _regular;
            _loaded = true;
            Name = regularFile!;
        }
        else
        {
            Log.Warning("No TrueType font found; using the built-in pixel font.");
            _regular = _bold = new[] { Raylib.GetFontDefault() };
            Name = "pixel";
            return;
        }
        Log.Info("Font: " + Name);
    }

    /// <summary>"built-in", the system file the face came from, or "pixel".</summary>
    public string Name { get; }

    public bool IsTrueType => _loaded;

    /// <summary>The face loaded nearest above <paramref name="pixelSize"/>.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        return _loaded ? set[TextMetrics.LoadedIndex(pixelSize)] : set[0];
    }

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var font = Pick(pixelSize, bold);
        return Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
    }

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        var font = Pick(pixelSize, bold);
        Raylib.DrawTextEx(font, text, position, pixelSize, Spacing(pixelSize), color);
    }

    /// <summary>
    /// Proportional to the text size: 40 pixels gives 0.8 between glyphs with a loaded face, 4 with
    /// the built-in one.
    /// </summary>
    public float Spacing(float pixelSize) => _loaded ? pixelSize * 0.02f : pixelSize / 10f;

    /// <summary>Each code point's advance as the face at <paramref name="path"/> loads at <paramref name="size"/> px: whole pixels, read without a window.</summary>
    public static unsafe int[] LoadedAdvances(string path, int size, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
            var advances = new int[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++) advances[i] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return advances;
        }
    }

    private static unsafe Font[]? LoadBuiltIn(string resource, int[] codepoints)
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return LoadSizes(codepoints, size => Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length));
    }

    private static Font[]? LoadFirst(IEnumerable<string> files, int[] codepoints, out string? loaded)
    {
        foreach (var file in files)
        {
            if (LoadSizes(codepoints, size => Raylib.LoadFontEx(file, size, codepoints, codepoints.Length)) is Font[] fonts)
            {
                loaded = file;
                return fonts;
            }
        }
        loaded = null;
        return null;
    }

    /// <summary>The face at every size, or null when it does not load (raylib hands back its pixel font then).</summary>
    private static Font[]? LoadSizes(int[] codepoints, Func<int, Font> load)
    {
        uint pixelTexture = Raylib.GetFontDefault().Texture.Id;
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = load(Sizes[i]);
            if (f.Texture.Id == 0 || f.Texture.Id == pixelTexture || f.GlyphCount == 0)
            {
                if (f.Texture.Id != pixelTexture) Raylib.UnloadFont(f);
                for (int j = 0; j < i; j++) Raylib.UnloadFont(fonts[j]);
                return null;
            }
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts[i] = f;
        }
        return fonts;
    }

    /// <summary>What fontconfig offers for <paramref name="pattern"/>, then the usual files that exist.</summary>
    private static IEnumerable<string> Candidates(string pattern, string[] usual)
    {
        foreach (var f in Fontconfig.Match(pattern)) yield return f;
        foreach (var f in usual)
        {
            string path = Environment.ExpandEnvironmentVariables(f);
            if (!path.Contains('%', StringComparison.Ordinal) && File.Exists(path)) yield return path;
        }
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "–—‘’“”…•×÷→←↑↓★☆♥✓✔✕∞€±≤≥°")
            list.Add(c);
        for (int c = 0x100; c < 0x180; c++) list.Add(c); // Latin Extended-A for names
        return list.ToArray();
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (!_loaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular))
            foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
