using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D scene: instanced, instanced lava, and streamed (see <see cref="MeshStream"/>). Instanced: each instance matrix carries its tint (packed rgb), emission
/// (packed rgb) and alpha in the spare bottom row, which the vertex shader reads and zeroes before transforming.
/// </summary>
public sealed class SceneShader : IDisposable
{
    // Lighting is worked out per vertex and held flat across each face (the provoking corner carries the face
    // normal, see GpuModel.UploadMesh), so a software rasteriser does next to nothing per pixel. The formula is
    // repeated in MeshStream.Shade, which lights streamed geometry on the CPU.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float time;
        uniform vec3 lightDir;
        out vec4 vBase;
        flat out vec3 vLight;
        flat out vec3 vEmission;
        #ifdef LAVA
        out vec2 vGround;
        #endif

        vec3 unpackRgb(float p)
        {
            float r = floor(p / 65536.0);
            float g = floor((p - r * 65536.0) / 256.0);
            float b = p - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 127.5;
        }

        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = unpackRgb(m[0].w);
            vec3 emission = unpackRgb(m[1].w);
            float alpha = m[2].w;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            float glow = vertexTexCoord.x;
            float fx = vertexTexCoord.y;
        #ifdef LAVA
            world.y += 0.12 * sin(world.x * 0.35 + time * 1.3) * cos(world.z * 0.3 - time * 0.9);
            vGround = world.xz;
            glow = 0.92;
        #else
            if (fx > 1.5 && fx < 2.5) glow *= 0.7 + 0.3 * sin(time * 2.2 + world.x * 0.7 + world.z * 0.5);
            else if (fx > 2.5) glow *= 0.8 + 0.2 * sin(time * 13.0 + world.x * 3.0) * sin(time * 7.0);
        #endif
            float sun = max(dot(n, -lightDir), 0.0);
            // warm key light, warm ambient, and orange bounce from the lava below
            vec3 lit = vec3(0.30, 0.24, 0.24) + vec3(1.0, 0.9, 0.78) * (sun * 0.85) + vec3(0.9, 0.35, 0.1) * (max(-n.y, 0.0) * 0.55);
            vLight = mix(lit, vec3(1.1), glow);
            vEmission = emission;
            vBase = vec4(vertexColor.rgb * tint, vertexColor.a * alpha);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        in vec4 vBase;
        flat in vec3 vLight;
        flat in vec3 vEmission;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(vBase.rgb * vLight + vEmission, vBase.a);
        }
        """;

    // Streamed geometry arrives lit and in world space: position and colour, nothing else to fetch or compute.
    // SOLID holds each face to its provoking corner's colour, which also spares triangle setup any gradients.
    private const string StreamVertexSource = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef SOLID
        flat out vec4 vColor;
        #else
        out vec4 vColor;
        #endif

        void main()
        {
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string StreamFragmentSource = """
        #ifdef SOLID
        flat in vec4 vColor;
        #else
        in vec4 vColor;
        #endif
        out vec4 finalColor;

        void main()
        {
            finalColor = vColor;
        }
        """;

    private const string LavaFragmentSource = """
        in vec4 vBase;
        in vec2 vGround;
        flat in vec3 vLight;
        flat in vec3 vEmission;
        uniform float time;
        out vec4 finalColor;

        vec3 lava(vec2 p)
        {
            float a = sin(p.x * 0.21 + time * 0.7) + sin(p.y * 0.17 - time * 0.5);
            float b = sin((p.x + p.y) * 0.33 + time * 1.1) * 0.6 + sin(p.x * 0.9 - p.y * 0.7 + time * 1.7) * 0.25;
            float t = clamp(0.45 + 0.25 * (a + b), 0.0, 1.0);
            t = t * t * t;
            vec3 deep = vec3(1.0, 0.353, 0.0);
            vec3 hot = vec3(1.0, 0.761, 0.278);
            vec3 crust = vec3(0.32, 0.06, 0.02);
            float c = smoothstep(0.35, 0.85, sin(p.x * 0.55 + sin(p.y * 0.4 + time * 0.3) * 2.0) * sin(p.y * 0.5 - time * 0.2));
            return mix(mix(deep * 0.9, hot, t), crust, c * 0.7);
        }

        void main()
        {
            // the lava is its own light: a material's emission would only wash the pattern out
            finalColor = vec4(lava(vGround) * vLight, vBase.a);
        }
        """;

    private const string Header = "#version 330\n";
    private const string LavaHeader = "#version 330\n#define LAVA\n";
    private const string SolidHeader = "#version 330\n#define SOLID\n";

    private readonly Shader _flat;
    private readonly Shader _lava;
    private readonly Shader _stream;
    private readonly Shader _solidStream;
    private readonly int _flatTime, _flatLight, _lavaTime, _lavaLight;

    /// <summary>Everything but the lava sea.</summary>
    public Material Material { get; }
    /// <summary>The lava sea: the flat shader plus a rolling pattern per pixel.</summary>
    public Material LavaMaterial { get; }
    /// <summary>See-through geometry already lit and in world space (a <see cref="MeshStream"/>).</summary>
    public Material StreamMaterial { get; }
    /// <summary>Opaque geometry already lit and in world space, one flat colour per face.</summary>
    public Material SolidStreamMaterial { get; }

    public SceneShader()
    {
        _flat = Load(Header + VertexSource, Header + FragmentSource);
        _lava = Load(LavaHeader + VertexSource, LavaHeader + LavaFragmentSource);
        _stream = Load(Header + StreamVertexSource, Header + StreamFragmentSource);
        StreamMaterial = MaterialOf(_stream);
        _solidStream = Load(SolidHeader + StreamVertexSource, SolidHeader + StreamFragmentSource);
        SolidStreamMaterial = MaterialOf(_solidStream);
        _flatTime = Raylib.GetShaderLocation(_flat, "time");
        _flatLight = Raylib.GetShaderLocation(_flat, "lightDir");
        _lavaTime = Raylib.GetShaderLocation(_lava, "time");
        _lavaLight = Raylib.GetShaderLocation(_lava, "lightDir");
        Material = MaterialOf(_flat);
        LavaMaterial = MaterialOf(_lava);
    }

    private static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return shader;
    }

    private static Material MaterialOf(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public bool IsValid => Raylib.IsShaderValid(_flat) && Raylib.IsShaderValid(_lava) && Raylib.IsShaderValid(_stream) && Raylib.IsShaderValid(_solidStream);

    public void SetFrame(float time, Vector3 lightDir)
    {
        var light = Vector3.Normalize(lightDir);
        Raylib.SetShaderValue(_flat, _flatTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_flat, _flatLight, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lava, _lavaTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lava, _lavaLight, light, ShaderUniformDataType.Vec3);
    }

    /// <summary>Largest channel value <see cref="PackRgb"/> keeps (tints may brighten a model a little).</summary>
    public const float PackRange = 2f;

    /// <summary>Packs a colour channel triple (each 0 to <see cref="PackRange"/>) into one float that survives the trip exactly (24 bits of mantissa).</summary>
    public static float PackRgb(float r, float g, float b)
    {
        const float k = 255f / PackRange;
        int ri = (int)(Math.Clamp(r, 0f, PackRange) * k + 0.5f);
        int gi = (int)(Math.Clamp(g, 0f, PackRange) * k + 0.5f);
        int bi = (int)(Math.Clamp(b, 0f, PackRange) * k + 0.5f);
        return ri * 65536 + gi * 256 + bi;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_flat);
        Raylib.UnloadShader(_lava);
        Raylib.UnloadShader(_stream);
        Raylib.UnloadShader(_solidStream);
    }
}
