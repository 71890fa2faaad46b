using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop;

/// <summary>
/// The one shader of the 3D scene. Drawn instanced: each instance matrix carries its tint (packed rgb), emission
/// (packed rgb) and alpha in the spare bottom row, which the vertex shader reads and zeroes before transforming.
/// </summary>
public sealed class SceneShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float time;
        out vec4 vColor;
        out vec3 vEmission;
        out vec3 vWorld;
        out vec2 vFlags;

        vec3 unpackRgb(float p)
        {
            float r = floor(p / 65536.0);
            float g = floor((p - r * 65536.0) / 256.0);
            float b = p - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 255.0;
        }

        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = unpackRgb(m[0].w);
            vEmission = unpackRgb(m[1].w);
            float alpha = m[2].w;
            m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vFlags = vertexTexCoord;
            if (vertexTexCoord.y > 0.5 && vertexTexCoord.y < 1.5)
                world.y += 0.12 * sin(world.x * 0.35 + time * 1.3) * cos(world.z * 0.3 - time * 0.9);
            vWorld = world.xyz;
            vColor = vec4(vertexColor.rgb * tint, vertexColor.a * alpha);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 vColor;
        in vec3 vEmission;
        in vec3 vWorld;
        in vec2 vFlags;
        uniform float time;
        uniform vec3 lightDir;
        uniform vec3 eye;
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
            vec3 base = vColor.rgb;
            float glow = vFlags.x;
            if (vFlags.y > 0.5 && vFlags.y < 1.5) { base = lava(vWorld.xz); glow = 0.92; }
            else if (vFlags.y > 1.5 && vFlags.y < 2.5) glow *= 0.7 + 0.3 * sin(time * 2.2 + vWorld.x * 0.7 + vWorld.z * 0.5);
            else if (vFlags.y > 2.5) glow *= 0.8 + 0.2 * sin(time * 13.0 + vWorld.x * 3.0) * sin(time * 7.0);
            // flat faces: the normal of the triangle under this pixel, turned towards the eye
            vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
            if (dot(n, eye - vWorld) < 0.0) n = -n;
            float sun = max(dot(n, -lightDir), 0.0);
            // warm key light, warm ambient, and orange bounce from the lava below
            vec3 lit = vec3(0.30, 0.24, 0.24) + vec3(1.0, 0.9, 0.78) * sun * 0.85 + vec3(0.9, 0.35, 0.1) * max(-n.y, 0.0) * 0.55;
            vec3 color = mix(base * lit, base * 1.1, glow) + vEmission;
            finalColor = vec4(color, vColor.a);
        }
        """;

    private readonly int _timeLoc;
    private readonly int _lightLoc;
    private readonly int _eyeLoc;

    public Shader Shader { get; }
    public Material Material { get; }

    public SceneShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        _timeLoc = Raylib.GetShaderLocation(shader, "time");
        _lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        _eyeLoc = Raylib.GetShaderLocation(shader, "eye");
        Shader = shader;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFrame(float time, Vector3 lightDir, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _eyeLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _timeLoc, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lightLoc, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
    }

    /// <summary>Packs a colour channel triple into one float that survives the trip exactly (24 bits of mantissa).</summary>
    public static float PackRgb(float r, float g, float b)
    {
        int ri = (int)(Math.Clamp(r, 0f, 1f) * 255f + 0.5f);
        int gi = (int)(Math.Clamp(g, 0f, 1f) * 255f + 0.5f);
        int bi = (int)(Math.Clamp(b, 0f, 1f) * 255f + 0.5f);
        return ri * 65536 + gi * 256 + bi;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
