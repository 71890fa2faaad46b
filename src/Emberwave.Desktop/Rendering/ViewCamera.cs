using System.Numerics;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// View and projection for one frame. The game's world is left-handed (+X right when looking along +Z);
/// raylib's is right-handed, so the view mirrors X and the renderer culls front faces instead of back ones.
/// </summary>
public sealed class ViewCamera
{
    public const float Near = 0.3f;
    public const float Far = 400f;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Vector3 Eye { get; private set; }
    public Vector3 Target { get; private set; }
    public float FieldOfView { get; private set; } = 44f;
    /// <summary>World (game axes) to clip space, System.Numerics order.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>Camera axes in game space, for billboards.</summary>
    public Vector3 Right { get; private set; } = Vector3.UnitX;
    public Vector3 Up { get; private set; } = Vector3.UnitY;
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    /// <summary>Viewport in window pixels (top-left origin).</summary>
    public float X { get; private set; }
    public float Y { get; private set; }
    public float Width { get; private set; } = 1280;
    public float Height { get; private set; } = 720;

    public void Set(Vector3 eye, Vector3 target, float fieldOfView, float x, float y, float width, float height)
    {
        Eye = eye;
        Target = target;
        FieldOfView = Math.Clamp(fieldOfView, 5f, 150f);
        X = x; Y = y; Width = MathF.Max(1f, width); Height = MathF.Max(1f, height);
        var forward = target - eye;
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        Forward = Vector3.Normalize(forward);
        var worldUp = MathF.Abs(Forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        Right = Vector3.Normalize(Vector3.Cross(worldUp, Forward));
        Up = Vector3.Cross(Forward, Right);

        var mirroredEye = new Vector3(-eye.X, eye.Y, eye.Z);
        var mirroredTarget = new Vector3(-target.X, target.Y, target.Z);
        var mirroredUp = new Vector3(-Up.X, Up.Y, Up.Z);
        View = Mirror * Matrix4x4.CreateLookAt(mirroredEye, mirroredTarget, mirroredUp);
        Projection = Perspective(FieldOfView * MathF.PI / 180f, Width / Height, Near, Far);
        ViewProjection = View * Projection;
    }

    /// <summary>OpenGL-style perspective (depth -1..1), System.Numerics order.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Window pixel of a world point; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        screen = new Vector2(X + (nx * 0.5f + 0.5f) * Width, Y + (0.5f - ny * 0.5f) * Height);
        return true;
    }

    /// <summary>True when a sphere around the point may be on screen (generous, for culling small things).</summary>
    public bool MaybeVisible(Vector3 world, float radius)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = clip.W;
        if (w < -radius) return false;
        float margin = w * 1.1f + radius * 3f;
        return clip.X > -margin && clip.X < margin && clip.Y > -margin && clip.Y < margin;
    }
}
