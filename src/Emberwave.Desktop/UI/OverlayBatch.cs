using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Emberwave.Desktop.UI;

/// <summary>
/// The world's floating widgets (health bars, damage numbers) built on the CPU into streamed meshes and drawn a
/// run at a time: all the bars in one call, all the text in another, each with a shader of its own. A software rasteriser shades every vertex on the drawing thread, so each widget is as few
/// vertices as it can be: a bar is one quad whose shader draws its rounded back, fill and shine, and a glyph is
/// one quad from the face's atlas whose shader lays its own shadow under it; all but the texture position is held
/// flat across the quad, which spares the rasteriser's setup. Drawn one widget at a time, a
/// thousand bars and numbers cost tens of milliseconds of tiny triangles.
/// </summary>
public sealed unsafe class OverlayBatch : IDisposable
{
    /// <summary>Vertices per mesh: the most 16-bit indices can reach, in whole quads.</summary>
    private const int Capacity = ushort.MaxValue / 4 * 4;
    private const int IndexCapacity = Capacity / 4 * 6;

    // info.x tells the text shader whether a glyph lays a shadow
    private const float PlainText = 0f, ShadowedText = 1f;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        flat out vec2 size;
        flat out vec3 info;
        flat out vec4 fill;
        flat out vec4 color;
        void main()
        {
            uv = vertexTexCoord;
            size = vertexTexCoord2;
            info = vertexNormal;
            fill = vertexTangent;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What both fragment shaders take from the vertex shader.
    private const string FragmentInputs = """
        #version 330
        in vec2 uv;
        flat in vec2 size;
        flat in vec3 info;
        flat in vec4 fill;
        flat in vec4 color;
        """;

    // The glyph tinted, over its shadow sampled a few texels back when info.x says so.
    private const string TextShader = FragmentInputs + "\n" + """
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 shadowRgb = vec3(10.0, 8.0, 10.0) / 255.0;
        void main()
        {
            // the base level only: numbers are drawn at or just under a loaded size, and blending two
            // mipmap levels per pixel is most of the frame on software GL
            vec4 glyph = textureLod(texture0, uv, 0.0) * color;
            if (info.x > 0.5)
            {
                float shadow = textureLod(texture0, uv - info.yz, 0.0).a * color.a * 0.85;
                float a = glyph.a + shadow * (1.0 - glyph.a);
                glyph = a <= 0.0 ? vec4(0.0) : vec4((glyph.rgb * glyph.a + shadowRgb * shadow * (1.0 - glyph.a)) / a, a);
            }
            finalColor = glyph;
        }
        """;

    // uv is the pixel inside the bar, size its width and height, info.y the fill's inset and info.z the fill's
    // right edge; back, fill and shine are capsules, each edge smoothed over a pixel.
    private const string BarShader = FragmentInputs + "\n" + """
        out vec4 finalColor;
        float capsule(vec2 p, vec2 lo, vec2 hi)
        {
            vec2 hs = (hi - lo) * 0.5;
            float r = min(hs.x, hs.y);
            vec2 q = abs(p - (lo + hi) * 0.5) - hs + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        vec4 over(vec4 top, vec4 under)
        {
            float a = top.a + under.a * (1.0 - top.a);
            if (a <= 0.0) return vec4(0.0);
            return vec4((top.rgb * top.a + under.rgb * under.a * (1.0 - top.a)) / a, a);
        }
        void main()
        {
            vec4 c = color;
            c.a *= clamp(0.5 - capsule(uv, vec2(0.0), size), 0.0, 1.0);
            float inset = info.y, right = info.z;
            if (right > inset)
            {
                vec2 lo = vec2(inset), hi = vec2(right, size.y - inset);
                vec4 f = fill;
                f.a *= clamp(0.5 - capsule(uv, lo, hi), 0.0, 1.0);
                c = over(f, c);
                float ih = hi.y - lo.y;
                vec2 slo = vec2(lo.x + ih * 0.3, lo.y + ih * 0.18), shi = vec2(hi.x - ih * 0.3, lo.y + ih * 0.40);
                if (shi.x > slo.x)
                    c = over(vec4(1.0, 1.0, 1.0, 60.0 / 255.0 * clamp(0.5 - capsule(uv, slo, shi), 0.0, 1.0)), c);
            }
            finalColor = c;
        }
        """;

    private readonly MeshRing _ring = new(Capacity, IndexCapacity,
        MeshRing.Streams.TexCoords | MeshRing.Streams.TexCoords2 | MeshRing.Streams.Normals | MeshRing.Streams.Tangents | MeshRing.Streams.Colors);
    private readonly Shader _textShader, _barShader;
    private Material _textMaterial, _barMaterial;
    // what the quads written since the last flush are: bars and text each have their own shader, so neither
    // pays for the other's on every pixel
    private bool _writingBars;
    private Mesh _mesh;
    private uint _fontTexture;
    private float _atlasWidth = 1f, _atlasHeight = 1f;
    private GlyphQuad[] _quads = new GlyphQuad[64];

    public OverlayBatch()
    {
        _textShader = Raylib.LoadShaderFromMemory(VertexShader, TextShader);
        _barShader = Raylib.LoadShaderFromMemory(VertexShader, BarShader);
        IsValid = Raylib.IsShaderValid(_textShader) && Raylib.IsShaderValid(_barShader);
        if (!IsValid) return;
        _textMaterial = Raylib.LoadMaterialDefault();
        _textMaterial.Shader = _textShader;
        _barMaterial = Raylib.LoadMaterialDefault();
        _barMaterial.Shader = _barShader;
    }

    /// <summary>False when the shader did not compile: the widgets are then drawn one at a time.</summary>
    public bool IsValid { get; }

    /// <summary>Glyph metrics of the face in use; null until <see cref="Use"/>.</summary>
    public GlyphTable? Glyphs { get; private set; }

    /// <summary>Draw calls made since the frame began.</summary>
    public int Flushes { get; private set; }

    /// <summary>True when text is laid out and drawn in <paramref name="font"/>.</summary>
    public bool Holds(Font font) => Glyphs is not null && _fontTexture == font.Texture.Id;

    /// <summary>Starts a frame: every mesh is free again.</summary>
    public void Begin()
    {
        _ring.Begin();
        Flushes = 0;
    }

    /// <summary>Draws text from now on in <paramref name="font"/> (what was added before goes out in the old one).</summary>
    public void Use(Font font)
    {
        if (Holds(font)) return;
        Flush();
        var glyphs = new GlyphTable.Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new GlyphTable.Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, rec.X, rec.Y, rec.Width, rec.Height);
        }
        Glyphs = new GlyphTable(glyphs, font.BaseSize, font.GlyphPadding);
        _fontTexture = font.Texture.Id;
        _atlasWidth = font.Texture.Width;
        _atlasHeight = font.Texture.Height;
        Raylib.SetMaterialTexture(ref _textMaterial, MaterialMapIndex.Albedo, font.Texture);
    }

    /// <summary>
    /// A bar in <paramref name="r"/>: a capsule of <paramref name="back"/>, and when <paramref name="fillRight"/>
    /// lies beyond <paramref name="inset"/>, a capsule of <paramref name="fill"/> inset on every side to that right
    /// edge with a faint shine along its top.
    /// </summary>
    public void AddBar(Rectangle r, RColor back, RColor fill, float inset, float fillRight)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        Reserve(bars: true);
        // a pixel around it for the smoothed edge
        float x0 = r.X - 1f, y0 = r.Y - 1f, x1 = r.X + r.Width + 1f, y1 = r.Y + r.Height + 1f;
        var size = new Vector2(r.Width, r.Height);
        var info = new Vector3(0f, inset, fillRight);
        Quad(x0, y0, x1, y1, -1f, -1f, r.Width + 1f, r.Height + 1f, size, info, back, fill);
    }

    /// <summary>
    /// One line of text in the face in use, its top-left at <paramref name="at"/>; with <paramref name="shadow"/>,
    /// a dark copy lies under it that far to the right and down.
    /// </summary>
    public void AddText(ReadOnlySpan<char> line, Vector2 at, float pixelSize, float spacing, RColor color, float shadow)
    {
        var glyphs = Glyphs;
        if (glyphs is null || line.IsEmpty || color.A == 0) return;
        if (_quads.Length < line.Length) _quads = new GlyphQuad[Math.Max(line.Length, _quads.Length * 2)];
        int n = glyphs.Layout(line, at, pixelSize, spacing, _quads);
        float iw = 1f / _atlasWidth, ih = 1f / _atlasHeight;
        // the shadow's offset in atlas texels: the glyph's padding leaves room for it
        float texels = glyphs.BaseSize / pixelSize;
        var info = shadow > 0f ? new Vector3(ShadowedText, shadow * texels * iw, shadow * texels * ih) : new Vector3(PlainText, 0f, 0f);
        for (int k = 0; k < n; k++)
        {
            ref readonly var q = ref _quads[k];
            Reserve(bars: false);
            Quad(q.X, q.Y, q.X + q.Width, q.Y + q.Height,
                q.U * iw, q.V * ih, (q.U + q.SourceWidth) * iw, (q.V + q.SourceHeight) * ih,
                Vector2.Zero, info, color, default);
        }
    }

    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Vector2 size, Vector3 info, RColor color, RColor fill)
    {
        int v = _ring.Vertices;
        Vertex(x0, y0, u0, v0, size, info, color, fill);
        Vertex(x0, y1, u0, v1, size, info, color, fill);
        Vertex(x1, y1, u1, v1, size, info, color, fill);
        Vertex(x1, y0, u1, v0, size, info, color, fill);
        var idx = _mesh.Indices + _ring.Indices;
        idx[0] = (ushort)v;
        idx[1] = (ushort)(v + 1);
        idx[2] = (ushort)(v + 2);
        idx[3] = (ushort)v;
        idx[4] = (ushort)(v + 2);
        idx[5] = (ushort)(v + 3);
        _ring.Indices += 6;
    }

    private void Vertex(float x, float y, float u, float v, Vector2 size, Vector3 info, RColor c, RColor fill)
    {
        int i = _ring.Vertices++;
        var p = _mesh.Vertices + i * 3;
        p[0] = x; p[1] = y; p[2] = 0f;
        var t = _mesh.TexCoords + i * 2;
        t[0] = u; t[1] = v;
        var s = _mesh.TexCoords2 + i * 2;
        s[0] = size.X; s[1] = size.Y;
        var n = _mesh.Normals + i * 3;
        n[0] = info.X; n[1] = info.Y; n[2] = info.Z;
        var f = _mesh.Tangents + i * 4;
        const float k = 1f / 255f;
        f[0] = fill.R * k; f[1] = fill.G * k; f[2] = fill.B * k; f[3] = fill.A * k;
        var col = _mesh.Colors + i * 4;
        col[0] = c.R; col[1] = c.G; col[2] = c.B; col[3] = c.A;
    }

    /// <summary>Room for one more quad of that kind, starting the next mesh when this one is full or of the other kind.</summary>
    private void Reserve(bool bars)
    {
        if (_ring.Vertices + 4 > Capacity || (_ring.Vertices > 0 && bars != _writingBars)) Flush();
        _writingBars = bars;
        if (_ring.Vertices == 0) _mesh = _ring.Current;
    }

    /// <summary>Draws what has been added since the last flush, over what raylib has drawn so far.</summary>
    public void Flush()
    {
        if (!IsValid)
        {
            _ring.Discard();
            return;
        }
        if (!_ring.Take(out var draw)) return;
        // what raylib has batched so far lies under this
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(draw, _writingBars ? _barMaterial : _textMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Flushes++;
    }

    public void Dispose()
    {
        _ring.Dispose();
        Raylib.UnloadShader(_textShader);
        Raylib.UnloadShader(_barShader);
        if (!IsValid) return;
        // the texture is the font's; the map array is ours
        Raylib.MemFree(_textMaterial.Maps);
        Raylib.MemFree(_barMaterial.Maps);
    }
}
