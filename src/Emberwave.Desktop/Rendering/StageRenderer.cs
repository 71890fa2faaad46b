/*
 * Renders model stages as small 3D views inside the 2D UI. Gather runs first in a frame and fills
 * Offstage, so that the scene view can skip what the stages own; Draw then runs for each stage
 * once the UI beneath it has been issued. Draw switches from 2D to 3D, draws solid visuals, then
 * see-through ones and particles, and restores the 2D state. The visual and effect lists are
 * scratch space that both methods refill, while the models, the fade level and the last time
 * persist between calls.
 */
using System.Numerics;
using Emberwave.Platform.Core;
using Emberwave.Platform.Presentation;
using Emberwave.Platform.Scenes;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Draws the 3D content of <see cref="ModelStage"/> widgets (the reward chest) into their rectangle, over the UI
/// drawn so far, with a camera of their own. The chest is posed here from its animator's state: it falls in and
/// bounces, pops its lid for each card, throws it open at the end; its inner light follows "_VFXGlowingPower".
/// </summary>
public sealed class StageRenderer : IDisposable
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.6f));

    private readonly SceneShader _shader = new();
    private readonly Dictionary<string, GpuModel?> _models = new(StringComparer.Ordinal);
    private readonly ViewCamera _camera = new();
    private readonly InstanceBatch _batch = new();
    private readonly InstanceBatch _particles = new();
    private readonly Mesh _particleMesh;
    private readonly List<Visual> _visuals = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<Visual> _blended = new();
    /// <summary>
    /// One fade level serves the whole renderer: each DrawRays call steps it, and it keeps its
    /// value between frames.
    /// </summary>
    private float _raysAlpha;
    private float _lastTime;

    public StageRenderer()
    {
        _particleMesh = GpuModel.UploadMesh(GpuModel.Index(PropModels.ParticleQuad()));
    }

    /// <summary>What the stages draw this frame; the scene view leaves these out.</summary>
    public HashSet<Component> Offstage { get; } = new();

    /// <summary>Collects the stages' visuals and effects; call before the scene is drawn.</summary>
    public void Gather()
    {
        // The same set is cleared and refilled, so a holder of the reference sees each frame's
        // content.
        Offstage.Clear();
        var stages = ModelStage.Live;
        for (int i = 0; i < stages.Count; i++)
        {
            _visuals.Clear();
            _effects.Clear();
            stages[i].Object.GetComponentsInChildren(_visuals, true);
            stages[i].Object.GetComponentsInChildren(_effects, true);
            foreach (var v in _visuals) Offstage.Add(v);
            foreach (var e in _effects) Offstage.Add(e);
        }
    }

    /// <summary>Draws one stage into <paramref name="rect"/> (framebuffer pixels from the top left), then hands 2D drawing back.</summary>
    public void Draw(ModelStage stage, Rectangle rect, float time, int frameWidth, int frameHeight)
    {
        // The cap keeps a long gap between draws from finishing a fade at once: at 0.1 s the rays
        // move by at most 0.25.
        float dt = Math.Clamp(time - _lastTime, 0f, 0.1f);
        _lastTime = time;
        // Batched 2D drawing has to reach the framebuffer first, or it would land on top of the
        // model. Clearing depth then keeps earlier 3D content from hiding the stage.
        Rlgl.DrawRenderBatchActive();
        GlInfo.ClearDepth();

        var origin = stage.Transform.Position;
        _camera.Set(origin + stage.Eye, origin + stage.Target, stage.FieldOfView, rect.X, rect.Y, rect.Width, rect.Height);
        int vx = (int)MathF.Round(rect.X), vw = (int)MathF.Round(rect.Width);
        // GL counts rows from the bottom: with a frame 1080 high, a rect at Y 100 and 300 high
        // gets vy = 680.
        int vh = (int)MathF.Round(rect.Height), vy = frameHeight - (int)MathF.Round(rect.Y) - vh;

        // This camera only gets raylib into 3D mode; the two matrices set below replace its view.
        // They are transposed because System.Numerics uses row vectors and raylib column vectors.
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.View));
        _shader.SetFrame(time, LightDir);
        // The mirrored view reverses each face's winding, so normal culling would remove the front
        // faces.
        Rlgl.DisableBackfaceCulling();

        _visuals.Clear();
        stage.Object.GetComponentsInChildren(_visuals);
        _blended.Clear();
        foreach (var v in _visuals)
        {
            // Gather makes no such check, so a hidden visual is still kept out of the scene view
            // although it is not drawn here.
            if (!v.Visible || !v.IsActiveAndEnabled) continue;
            var model = Model(v);
            if (model is null) continue;
            if (v.Transparent || model.Recipe.Transparent) _blended.Add(v);
            else DrawSolid(v, model, time);
        }

        // See-through things still test against the solid depth but write none, so they cannot cut
        // holes in each other.
        Rlgl.DisableDepthMask();
        // Model cannot be null here: only visuals whose model loaded were added, and the lookup is
        // cached.
        foreach (var v in _blended) DrawRays(v, Model(v)!, time, dt);
        DrawParticles(stage);
        Rlgl.EnableDepthMask();

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // the UI goes on over the whole framebuffer, one unit a pixel
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, frameWidth, frameHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom is the frame height and top is 0, so y grows downwards as the UI expects.
        Rlgl.Ortho(0, frameWidth, frameHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawSolid(Visual v, GpuModel model, float time)
    {
        // Size applies before Offset, so the offset is not scaled by it.
        var world = Matrix4x4.CreateScale(v.Size) * Matrix4x4.CreateTranslation(v.Offset) * v.Transform.LocalToWorld;
        var anim = v.GetComponentInParent<Animator>();
        float glow = v.Material.GetFloat("_VFXGlowingPower");
        ChestPose(anim, time, out var body, out float lid);
        var tint = model.TintFor(SceneRenderer.Rgb(v.Material.Color));
        var warm = new Vector3(0.28f, 0.16f, 0.04f) * glow;
        foreach (var part in model.Parts)
        {
            // The lid turns about its hinge in model space before the body matrix applies, so the
            // hinge follows every bounce and squash.
            var local = part.Role == PartRole.Lid ? Poser.About(part.Pivot, Matrix4x4.CreateRotationX(-lid)) : Matrix4x4.Identity;
            var emission = part.Role == PartRole.Glow ? new Vector3(0.5f, 0.2f, 0.02f) * glow : warm;
            _batch.Add(local * body * world, tint, emission, 1f);
            _batch.Draw(part.Mesh, _shader.Material);
        }
    }

    /// <summary>Body placement and lid angle (radians) for the chest's current state.</summary>
    private static void ChestPose(Animator? anim, float time, out Matrix4x4 body, out float lid)
    {
        // Without an animator the chest stands still with its lid closed.
        body = Matrix4x4.Identity;
        lid = 0f;
        if (anim is null) return;
        string state = anim.CurrentState;
        float st = anim.StateTime;
        switch (state)
        {
            case "Drops":
            {
                float u = Math.Clamp(st / 0.9f, 0f, 1f);
                float y, squash = 0f;
                if (u < 0.55f)
                {
                    // Squaring f makes the fall speed up like gravity: y goes from 3.6 to 0 at u =
                    // 0.55, about 0.5 s in.
                    float f = u / 0.55f;
                    y = 3.6f * (1f - f * f);
                }
                else
                {
                    // One small hop follows. The sine's half wave ends at b = 0.625, and Min holds
                    // it there so that y never dips below the floor. Squash is 0.2 on landing and
                    // has all but gone by b = 1.
                    float b = (u - 0.55f) / 0.45f;
                    y = 0.32f * MathF.Sin(MathF.PI * MathF.Min(1f, b * 1.6f)) * (1f - b);
                    squash = 0.2f * MathF.Exp(-b * 9f);
                }
                // Widening the sides as the height shrinks suggests constant volume: on landing
                // the scale is 1.12, 0.8, 1.12. The turn unwinds from 1.6 radians to 0.
                body = Matrix4x4.CreateScale(1f + squash * 0.6f, 1f - squash, 1f + squash * 0.6f)
                    * Matrix4x4.CreateRotationY((1f - Smooth(u)) * 1.6f) * Matrix4x4.CreateTranslation(0, y, 0);
                break;
            }
            case "Quick Opens":
            {
                float u = Math.Clamp(st / 0.45f, 0f, 1f);
                // Half a sine opens the lid to 0.95 at 0.225 s and shuts it by 0.45 s; the clamp
                // keeps it shut if the state lasts longer.
                float k = MathF.Sin(MathF.PI * u);
                lid = 0.95f * k;
                body = Matrix4x4.CreateScale(1f + 0.05f * k, 1f - 0.06f * k, 1f + 0.05f * k) * Matrix4x4.CreateTranslation(0, 0.1f * k, 0);
                break;
            }
            case "Opens":
            {
                float u = Math.Clamp(st / 0.8f, 0f, 1f);
                // BackOut overshoots, so the lid swings to about 2.19 radians near 0.45 s before
                // settling at 1.95.
                lid = 1.95f * BackOut(u);
                float shake = (1f - u) * 0.05f * MathF.Sin(st * 60f);
                body = Matrix4x4.CreateRotationZ(shake) * Matrix4x4.CreateTranslation(0, 0.02f * MathF.Sin(time * 2f), 0);
                break;
            }
            default:
            {
                float breathe = 1f + 0.015f * MathF.Sin(time * 2.4f);
                body = Matrix4x4.CreateScale(1f, breathe, 1f);
                break;
            }
        }
    }

    private void DrawRays(Visual v, GpuModel model, float time, float dt)
    {
        // the rays stand while their effect plays and fade out when it stops
        var fx = v.GetComponent<ParticleEffect>();
        float target = fx is null || fx.IsPlaying ? 1f : 0f;
        // The step is limited to 2.5 per second either way, so a full fade takes 0.4 s. It comes
        // before the early return, or rays that had faded out could never come back.
        _raysAlpha += Math.Clamp(target - _raysAlpha, -dt * 2.5f, dt * 2.5f);
        if (_raysAlpha <= 0.01f) return;
        float pulse = 1f + 0.06f * MathF.Sin(time * 1.7f);
        // The spin comes before the offset, so the rays turn about their own centre.
        var world = Matrix4x4.CreateScale(v.Size * pulse) * Matrix4x4.CreateRotationZ(time * 0.22f) * Matrix4x4.CreateTranslation(v.Offset) * v.Transform.LocalToWorld;
        var tint = model.TintFor(SceneRenderer.Rgb(v.Material.Color));
        foreach (var part in model.Parts)
        {
            _batch.Add(world, tint, Vector3.Zero, _raysAlpha);
            _batch.Draw(part.Mesh, _shader.Material);
        }
    }

    private void DrawParticles(ModelStage stage)
    {
        // The billboards face the camera that Draw has set, so this must run after it. All effects
        // share one batch and one draw call.
        _effects.Clear();
        stage.Object.GetComponentsInChildren(_effects);
        var right = _camera.Right;
        var up = _camera.Up;
        var forward = _camera.Forward;
        foreach (var e in _effects)
        {
            _particles.AddBillboards(e, right, up, forward, 0.8f);
        }
        _particles.Draw(_particleMesh, _shader.Material);
    }

    private GpuModel? Model(Visual v)
    {
        // Any primitive shape becomes a box here, unlike in SceneRenderer.KeyOf; a sphere stands
        // in only for a missing model name.
        string id = v.Shape == VisualShape.Model ? v.Model ?? "shape:sphere" : "shape:box";
        if (_models.TryGetValue(id, out var model)) return model;
        var recipe = ModelCatalog.Build(id);
        model = recipe is null ? null : GpuModel.Upload(id, recipe, null);
        // once per id: the stage goes on without it
        if (model is null) Log.Warning($"No model \"{id}\" on a model stage; it is left out.");
        // A null is cached too, so a failed id is neither built nor reported again.
        _models[id] = model;
        return model;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>
    /// Eases from 0 to 1 for x in 0 to 1, passing the target on the way: it peaks near 1.12 at x =
    /// 0.56.
    /// </summary>
    private static float BackOut(float x)
    {
        const float c = 1.9f;
        float t = x - 1f;
        return 1f + (c + 1f) * t * t * t + c * t * t;
    }

    public void Dispose()
    {
        // Ids that failed to build hold null and have nothing to unload.
        foreach (var m in _models.Values) m?.Unload();
        Raylib.UnloadMesh(_particleMesh);
        _shader.Dispose();
    }
}
