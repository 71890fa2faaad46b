using System.Numerics;
using Emberwave.Platform.Core;
using Emberwave.Platform.Presentation;
using Emberwave.Platform.Scenes;
using Emberwave.Platform.UI;
using Raylib_cs;
using PColor = Emberwave.Platform.Core.Color;

namespace Emberwave.Desktop.Rendering;

/// <summary>
/// Draws the live <see cref="Visual"/>s and particles through the current <see cref="FollowCamera"/>: every model is
/// uploaded once, and all instances of a part go to the GPU in one instanced call per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private sealed class VisualInfo
    {
        public string? Key;
        public GpuModel? Model;
        public Animator? Animator;
        public bool AnimatorLooked;
        public float Phase;
        public float DeathSince = -1f;

        public void Reset(float phase)
        {
            Key = null;
            Model = null;
            Animator = null;
            AnimatorLooked = false;
            Phase = phase;
            DeathSince = -1f;
        }
    }

    private static readonly Vector3 LightDir = new(0.45f, -1f, 0.38f);

    /// <summary>A model standing shorter than this many pixels on screen is drawn with its crowd mesh: the detail would not show.</summary>
    private const float FarPixels = 14f;

    private readonly SceneShader _shader = new();
    private readonly Dictionary<string, GpuModel?> _models = new(StringComparer.Ordinal);
    private readonly List<GpuModel> _drawOrder = new();
    // what the renderer keeps per visual; destroyed visuals are swept now and then and their records reused, so
    // a battle that spawns and destroys objects all the time allocates nothing here
    private readonly Dictionary<Visual, VisualInfo> _info = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<VisualInfo> _spareInfo = new();
    private readonly List<Visual> _dead = new();
    private int _framesToSweep;
    private const int SweepEvery = 120;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly CpuMesh _shadowCpu;
    private readonly CpuMesh _crowdShadowCpu;
    private readonly CpuMesh _particleCpu;
    private readonly Mesh _shadowMesh;
    private readonly Mesh _crowdShadowMesh;
    private readonly Mesh _particleMesh;
    private readonly MeshStream _stream;
    private readonly bool _software;
    private readonly InstanceBatch _shadows = new();
    // a crowd's shadows mostly lie under its own bodies: the cheapest disc will do
    private readonly InstanceBatch _crowdShadows = new();
    private readonly InstanceBatch _particles = new();
    private float _time;

    /// <param name="software">The GL renderer is a software rasteriser: small models are streamed instead of instanced.</param>
    public SceneRenderer(bool software)
    {
        if (!_shader.IsValid) Log.Error("The scene shader did not compile; the 3D view will be empty.");
        _software = software;
        _stream = new MeshStream();
        _shadowCpu = GpuModel.Index(PropModels.BlobShadow(8));
        _crowdShadowCpu = GpuModel.Index(PropModels.BlobShadow(4));
        _particleCpu = GpuModel.Index(PropModels.ParticleQuad());
        _shadowMesh = GpuModel.UploadMesh(_shadowCpu);
        _crowdShadowMesh = GpuModel.UploadMesh(_crowdShadowCpu);
        _particleMesh = GpuModel.UploadMesh(_particleCpu);
    }

    public ViewCamera Camera { get; } = new();

    /// <summary>Visuals and particle effects another view draws this frame (a model stage in the UI); the scene leaves them out.</summary>
    public HashSet<Component>? Offstage { get; set; }

    /// <summary>Instances drawn last frame (for the frame-time report).</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Characters (hero and enemies) drawn last frame, after culling.</summary>
    public int LastCharacterCount { get; private set; }

    /// <summary>Uploads every known model now, so the first battle frame does not stall.</summary>
    public void Preload()
    {
        foreach (var id in ModelCatalog.KnownIds) Model(id);
    }

    /// <summary>Points the camera for this frame: the current follow camera, or a default view of the origin.</summary>
    public void SetupCamera(float x, float y, float width, float height)
    {
        var cam = FollowCamera.Current;
        Vector3 eye = new(0, 18, -12), target = Vector3.Zero;
        float fov = 44f;
        if (cam is not null)
        {
            eye = cam.Transform.Position;
            target = cam.LookTarget;
            fov = cam.FieldOfView;
            if (cam.ShakeGain > 0f)
            {
                // the effects' own stream of the seed: a seeded run shakes the same, and the battle never feels it
                var jitter = new Vector3(GameRandom.EffectValue() - 0.5f, GameRandom.EffectValue() - 0.5f, GameRandom.EffectValue() - 0.5f);
                var shake = jitter * 0.5f * MathF.Min(cam.ShakeGain, 4f);
                eye += shake;
                target += shake;
            }
        }
        Camera.Set(eye, target, WidenedForNarrow(fov, width / MathF.Max(1f, height)), x, y, width, height);
    }

    /// <summary>
    /// The vertical field of view that keeps the sides of a 16:9 view in sight in a narrower window; a wider
    /// window keeps its field of view and shows more at the sides.
    /// </summary>
    private static float WidenedForNarrow(float fov, float aspect)
    {
        const float Wide = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        if (aspect >= Wide) return fov;
        float half = MathF.Tan(fov * MathF.PI / 360f) * Wide / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    /// <summary>Draws the 3D scene into the camera's viewport. <paramref name="time"/> drives cosmetic motion only.</summary>
    public void Draw(float time, int framebufferWidth, int framebufferHeight)
    {
        _time = time;
        int instances = Collect();
        instances += CollectParticles();
        LastInstanceCount = instances;

        // the camera's viewport is in framebuffer pixels from the top; GL counts from the bottom
        int fbH = framebufferHeight;
        int vx = (int)MathF.Round(Camera.X), vw = (int)MathF.Round(Camera.Width);
        int vh = (int)MathF.Round(Camera.Height), vy = fbH - (int)MathF.Round(Camera.Y) - vh;

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Camera.View));
        _shader.SetFrame(time, LightDir);
        // the mirrored view turns every face's winding round
        Rlgl.SetCullFace(0);

        // near things first, the floor and the lava last, so covered pixels are rejected before shading
        _stream.Begin(Camera.Eye, LightDir, time);
        _stream.Use(_shader.SolidStreamMaterial);
        foreach (var m in _drawOrder)
        {
            int count = 0;
            foreach (var part in m.Parts) count = Math.Max(count, part.Solid.Count + part.Blended.Count + part.FarSolid.Count + part.FarBlended.Count);
            m.UpdateCrowd(count);
            if (!m.Streamed) continue;
            foreach (var part in m.Parts)
            {
                part.Solid.SortNearFirst();
                _stream.Append(m.Crowded ? part.CrowdCpu : part.Cpu, part.Solid);
                part.FarSolid.SortNearFirst();
                _stream.Append(part.CrowdCpu, part.FarSolid);
            }
        }
        _stream.Flush();
        // let the rasteriser's threads fill the crowd while this thread sets up the rest
        if (_software) GlInfo.Flush();
        foreach (var m in _drawOrder)
        {
            if (m.Streamed) continue;
            var material = m.Recipe.Lava ? _shader.LavaMaterial : _shader.Material;
            foreach (var part in m.Parts)
            {
                part.Solid.SortNearFirst();
                part.Solid.Draw(m.Crowded ? part.CrowdMesh : part.Mesh, material);
                part.FarSolid.SortNearFirst();
                part.FarSolid.Draw(part.CrowdMesh, material);
            }
        }

        // shadows, then see-through things, then particles, none writing depth
        Rlgl.DisableDepthMask();
        _stream.Use(_shader.StreamMaterial);
        if (_software)
        {
            _stream.Append(_crowdShadowCpu, _crowdShadows);
            _stream.Append(_shadowCpu, _shadows);
        }
        else
        {
            _crowdShadows.Draw(_crowdShadowMesh, _shader.Material);
            _shadows.Draw(_shadowMesh, _shader.Material);
        }
        foreach (var m in _drawOrder)
        {
            foreach (var part in m.Parts)
            {
                if (m.Streamed)
                {
                    _stream.Append(m.Crowded ? part.CrowdCpu : part.Cpu, part.Blended);
                    _stream.Append(part.CrowdCpu, part.FarBlended);
                }
                else
                {
                    part.Blended.Draw(m.Crowded ? part.CrowdMesh : part.Mesh, _shader.Material);
                    part.FarBlended.Draw(part.CrowdMesh, _shader.Material);
                }
            }
        }
        if (_software) _stream.Append(_particleCpu, _particles);
        else _particles.Draw(_particleMesh, _shader.Material);
        _stream.Flush();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, framebufferWidth, fbH);
    }

    private int Collect()
    {
        SweepDestroyed();
        var visuals = Visual.Live;
        int count = 0, characters = 0;
        // screen pixels one world unit spans at unit depth
        float pixelsPerUnit = Camera.Height / (2f * MathF.Tan(Camera.FieldOfView * MathF.PI / 360f));
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!v.Visible) continue;
            if (Offstage is { Count: > 0 } off && off.Contains(v)) continue;
            var info = InfoOf(v);
            string key = KeyOf(v);
            if (!ReferenceEquals(info.Key, key) && info.Key != key)
            {
                info.Key = key;
                info.Model = Model(key) ?? Fallback(key);
            }
            var model = info.Model;
            if (model is null) continue;

            var world = Matrix4x4.CreateScale(v.Size) * Matrix4x4.CreateTranslation(v.Offset) * v.Transform.LocalToWorld;
            var origin = world.Translation;
            var recipe = model.Recipe;
            if (!recipe.NeverCull && !Camera.MaybeVisible(origin, recipe.Height * ScaleOf(world))) continue;

            var material = v.Material;
            var c = material.Color;
            var e = material.Emission;
            var tint = model.TintFor(new Vector3(c.R, c.G, c.B));
            // "_EmissionScale" says how strongly this material's emission shows (the hero's rest value is 1, its flash 100).
            float emissionScale = material.HasProperty("_EmissionScale") ? material.GetFloat("_EmissionScale") : 1f;
            var emission = new Vector3(e.R, e.G, e.B) * emissionScale;
            float alpha = c.A;
            bool blended = v.Transparent || recipe.Transparent || alpha < 0.995f;

            Matrix4x4 body = Matrix4x4.Identity, weapon = Matrix4x4.Identity;
            float wing = 0f;
            if (recipe.Character)
            {
                characters++;
                var pose = PoseOf(v, info);
                Poser.Character(pose, _time, recipe.Height, out body, out weapon, out wing);
                if (pose.Skill >= 0f) emission += new Vector3(0.35f, 0.1f, 0f) * (0.5f + 0.5f * MathF.Sin(pose.Skill * 12f));
            }
            else if (recipe.Idle != IdleMotion.None)
            {
                body = Poser.Idle(recipe.Idle, _time, info.Phase);
            }

            float depth = Vector3.Dot(origin - Camera.Eye, Camera.Forward);
            bool far = model.HasCrowd && !model.Crowded && recipe.Height * ScaleOf(world) * pixelsPerUnit < FarPixels * MathF.Max(depth, 0.01f);
            var parts = model.Parts;
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                Matrix4x4 local = part.Role switch
                {
                    PartRole.Weapon => Poser.About(part.Pivot, weapon),
                    PartRole.WingLeft => Poser.About(part.Pivot, Matrix4x4.CreateRotationZ(-wing)),
                    PartRole.WingRight => Poser.About(part.Pivot, Matrix4x4.CreateRotationZ(wing)),
                    _ => Matrix4x4.Identity,
                };
                var m = local * body * world;
                var batch = far ? (blended ? part.FarBlended : part.FarSolid) : blended ? part.Blended : part.Solid;
                batch.Add(m, tint, emission, alpha, depth);
                count++;
            }

            if (v.CastShadow && origin.Y > -1f)
            {
                float radius = (recipe.ShadowRadius > 0f ? recipe.ShadowRadius : 0.5f) * ScaleOf(world);
                float lift = MathF.Max(0f, origin.Y);
                radius *= 1f / (1f + 0.15f * lift);
                var sm = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(origin.X, 0.06f, origin.Z);
                (model.Crowded || far ? _crowdShadows : _shadows).Add(sm, Vector3.One, Vector3.Zero, alpha);
                count++;
            }
        }
        LastCharacterCount = characters;
        return count;
    }

    private VisualInfo InfoOf(Visual v)
    {
        if (_info.TryGetValue(v, out var info)) return info;
        info = _spareInfo.Count > 0 ? _spareInfo.Pop() : new VisualInfo();
        info.Reset(GameRandom.EffectValue() * 10f);
        _info.Add(v, info);
        return info;
    }

    private void SweepDestroyed()
    {
        if (--_framesToSweep > 0) return;
        _framesToSweep = SweepEvery;
        foreach (var (v, info) in _info)
        {
            if (v.IsAlive) continue;
            _dead.Add(v);
            _spareInfo.Push(info);
        }
        foreach (var v in _dead) _info.Remove(v);
        _dead.Clear();
    }

    private int CollectParticles()
    {
        var effects = ParticleEffect.Live;
        int count = 0;
        var right = Camera.Right;
        var up = Camera.Up;
        var forward = Camera.Forward;
        for (int i = 0; i < effects.Count; i++)
        {
            if (Offstage is { Count: > 0 } off && off.Contains(effects[i])) continue;
            count += _particles.AddBillboards(effects[i], right, up, forward, 0.5f);
        }
        return count;
    }

    private Pose PoseOf(Visual v, VisualInfo info)
    {
        var pose = Pose.Still(info.Phase);
        if (!info.AnimatorLooked)
        {
            info.AnimatorLooked = true;
            info.Animator = v.GetComponentInParent<Animator>();
        }
        var a = info.Animator;
        if (a is null || !a.IsAlive) return pose;
        string state = a.CurrentState;
        float st = a.StateTime;
        pose.Move = Math.Clamp(a.GetFloat("MoveSpeed"), 0f, 1f);
        pose.Fly = a.GetBool("Fly");
        if (state == "Attack" || state.StartsWith("Attack", StringComparison.Ordinal))
        {
            pose.Attack = a.NormalizedTime > 0f ? a.NormalizedTime : st / 0.5f;
            pose.AttackStyle = Math.Clamp((int)MathF.Round(a.GetFloat("AttackBlend")), 1, 3);
        }
        else if (state == "GetHit" || state == "Hit") pose.Hit = st;
        else if (state == "Revive") pose.Revive = st;
        else if (state == "Skill") pose.Skill = st;

        bool dead = state == "Death" || a.GetBool("Death");
        if (dead)
        {
            if (info.DeathSince < 0f) info.DeathSince = _time - (state == "Death" ? st : 0f);
            pose.Death = _time - info.DeathSince;
        }
        else info.DeathSince = -1f;
        return pose;
    }

    /// <summary>The model id a visual is drawn with: its model, or its primitive shape's.</summary>
    public static string KeyOf(Visual v) => v.Shape switch
    {
        VisualShape.Model => v.Model ?? "shape:sphere",
        VisualShape.Box => "shape:box",
        VisualShape.Sphere => "shape:sphere",
        VisualShape.Capsule => "shape:capsule",
        VisualShape.Cylinder => "shape:cylinder",
        VisualShape.Cone => "shape:cone",
        _ => "shape:disc",
    };

    private static float ScaleOf(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    private GpuModel? Model(string id)
    {
        if (_models.TryGetValue(id, out var model)) return model;
        var recipe = ModelCatalog.Build(id);
        model = recipe is null ? null : GpuModel.Upload(id, recipe, ModelCatalog.BuildCrowd(id));
        _models[id] = model;
        if (model is not null)
        {
            // the floor, the lava and the pillars are few and large: instancing costs nothing there
            model.Streamed = _software && !recipe!.NeverCull;
            _drawOrder.Add(model);
        }
        return model;
    }

    private GpuModel? Fallback(string id)
    {
        if (_warned.Add(id)) Log.Warning($"No model \"{id}\"; drawing a sphere in its place.");
        return Model("shape:sphere");
    }

    /// <summary>A colour from the Platform's type, as the shader's linear tint.</summary>
    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var m in _drawOrder) m.Unload();
        Raylib.UnloadMesh(_shadowMesh);
        Raylib.UnloadMesh(_crowdShadowMesh);
        Raylib.UnloadMesh(_particleMesh);
        _stream.Dispose();
        _shader.Dispose();
    }
}
