using System.Numerics;
using Raylib_cs;

namespace Emberwave.Desktop.Rendering;

/// <summary>A model's parts uploaded to the GPU once.</summary>
public sealed class GpuModel
{
    public sealed class Part
    {
        public required PartRole Role { get; init; }
        public required Vector3 Pivot { get; init; }
        public required Mesh Mesh { get; init; }
        /// <summary>The crowd mesh (a fraction of the triangles), drawn while many of this model are on screen.</summary>
        public required Mesh CrowdMesh { get; init; }
        public required CpuMesh Cpu { get; init; }
        public required CpuMesh CrowdCpu { get; init; }
        public InstanceBatch Solid { get; } = new();
        public InstanceBatch Blended { get; } = new();
        /// <summary>Instances too small on screen to show the full mesh's detail: always drawn with the crowd mesh.</summary>
        public InstanceBatch FarSolid { get; } = new();
        public InstanceBatch FarBlended { get; } = new();
    }

    public required string Id { get; init; }
    public required ModelRecipe Recipe { get; init; }
    public required Part[] Parts { get; init; }

    private Vector3? _inverseKey;

    /// <summary>The shader tint for a material colour: white, or the key colour itself, leaves the model as built.</summary>
    public Vector3 TintFor(Vector3 color)
    {
        if (color.X >= 0.999f && color.Y >= 0.999f && color.Z >= 0.999f) return Vector3.One;
        if (_inverseKey is not Vector3 inverse)
        {
            // one over the key colour per channel; near-black keys are held off zero
            var key = MeshBuilder.ParseHex(Recipe.KeyColor);
            inverse = Vector3.One / Vector3.Max(new Vector3(key.X, key.Y, key.Z), new Vector3(0.08f));
            _inverseKey = inverse;
        }
        return Vector3.Min(color * inverse, new Vector3(SceneShader.PackRange));
    }

    /// <summary>True when the model has crowd meshes of its own (else they are the full ones).</summary>
    public bool HasCrowd { get; private init; }

    /// <summary>Pre-transformed into the frame's <see cref="MeshStream"/> rather than drawn instanced.</summary>
    public bool Streamed { get; set; }

    /// <summary>True while the crowd meshes are drawn; see <see cref="UpdateCrowd"/>.</summary>
    public bool Crowded { get; private set; }

    /// <summary>Above this many instances the crowd meshes take over; below <see cref="CalmSize"/> the full ones return.</summary>
    public const int CrowdSize = 60;
    public const int CalmSize = 40;

    /// <summary>Switches between full and crowd meshes with some hysteresis, so a count hovering at the limit does not flicker.</summary>
    public void UpdateCrowd(int instances)
    {
        if (Crowded) Crowded = instances > CalmSize;
        else Crowded = instances > CrowdSize;
    }

    public static GpuModel Upload(string id, ModelRecipe recipe, ModelRecipe? crowd)
    {
        var parts = new Part[recipe.Parts.Count];
        bool crowdMatches = crowd is not null && crowd.Parts.Count == recipe.Parts.Count;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = recipe.Parts[i];
            var cpu = Index(p.Mesh);
            var mesh = UploadMesh(cpu);
            var crowdCpu = crowdMatches ? Index(crowd!.Parts[i].Mesh) : cpu;
            var crowdMesh = crowdMatches ? UploadMesh(crowdCpu) : mesh;
            parts[i] = new Part { Role = p.Role, Pivot = p.Pivot, Mesh = mesh, CrowdMesh = crowdMesh, Cpu = cpu, CrowdCpu = crowdCpu };
        }
        return new GpuModel { Id = id, Recipe = recipe, Parts = parts, HasCrowd = crowdMatches };
    }

    /// <summary>
    /// Indexes a built mesh with flat normals. The shader takes a face's lighting from its last corner (the provoking
    /// vertex), so a corner can be shared by any number of faces as long as it provokes faces of one plane only:
    /// each triangle is rotated (keeping its winding) so that its last corner is one that already carries its
    /// normal or carries none yet; only when no corner qualifies is one duplicated. That keeps the vertex count
    /// near the face count instead of three times it, which matters because a software rasteriser shades vertices
    /// on one thread.
    /// </summary>
    public static CpuMesh Index(MeshBuilder b)
    {
        int corners = b.Positions.Count;
        var first = new Dictionary<(Vector3, uint, Vector2), int>(corners);
        var provokers = new Dictionary<(Vector3, uint, Vector2, Vector3), int>(corners);
        var positions = new List<Vector3>(corners);
        var normals = new List<Vector3>(corners);
        var hasNormal = new List<bool>(corners);
        var colors = new List<uint>(corners);
        var flags = new List<Vector2>(corners);
        var indices = new ushort[corners];
        Span<int> at = stackalloc int[3];

        int Add(Vector3 p, uint c, Vector2 f, Vector3? n)
        {
            if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A model part has too many corners for 16-bit indices.");
            positions.Add(p);
            colors.Add(c);
            flags.Add(f);
            normals.Add(n ?? Vector3.UnitY);
            hasNormal.Add(n is not null);
            return positions.Count - 1;
        }

        for (int t = 0; t < corners; t += 3)
        {
            var normal = b.Normals[t];
            // coplanar faces built from one quad differ in the last bits of their cross product
            var nq = new Vector3(MathF.Round(normal.X, 3), MathF.Round(normal.Y, 3), MathF.Round(normal.Z, 3));
            for (int k = 0; k < 3; k++)
            {
                var key = (b.Positions[t + k], b.Colors[t + k], b.Flags[t + k]);
                if (!first.TryGetValue(key, out int v))
                {
                    v = Add(key.Item1, key.Item2, key.Item3, null);
                    first[key] = v;
                }
                at[k] = v;
            }

            // the corner that provokes: one already lit for this plane, else one still free, else a copy
            int provoke = -1, vertex = -1;
            for (int k = 0; k < 3 && provoke < 0; k++)
            {
                var key = (b.Positions[t + k], b.Colors[t + k], b.Flags[t + k], nq);
                if (provokers.TryGetValue(key, out int v)) { provoke = k; vertex = v; }
            }
            for (int k = 0; k < 3 && provoke < 0; k++)
            {
                if (hasNormal[at[k]]) continue;
                provoke = k;
                vertex = at[k];
                normals[vertex] = normal;
                hasNormal[vertex] = true;
                provokers[(b.Positions[t + k], b.Colors[t + k], b.Flags[t + k], nq)] = vertex;
            }
            if (provoke < 0)
            {
                provoke = 0;
                vertex = Add(b.Positions[t], b.Colors[t], b.Flags[t], normal);
                provokers[(b.Positions[t], b.Colors[t], b.Flags[t], nq)] = vertex;
            }
            at[provoke] = vertex;
            // rotate so the provoking corner comes last
            indices[t] = (ushort)at[(provoke + 1) % 3];
            indices[t + 1] = (ushort)at[(provoke + 2) % 3];
            indices[t + 2] = (ushort)at[provoke];
        }

        return new CpuMesh
        {
            Positions = positions.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Flags = flags.ToArray(), Indices = indices,
        };
    }

    public static Mesh UploadMesh(MeshBuilder b) => UploadMesh(Index(b));

    public static Mesh UploadMesh(CpuMesh cpu)
    {
        var mesh = new Mesh(cpu.VertexCount, cpu.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // the scene is mirrored in X by the view, so vertices stay in game axes
        cpu.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        cpu.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        cpu.Colors.CopyTo(mesh.ColorsAs<uint>());
        cpu.Flags.CopyTo(mesh.TexCoordsAs<Vector2>());
        cpu.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Frees the meshes (the crowd mesh only when it is a mesh of its own).</summary>
    public void Unload()
    {
        foreach (var p in Parts)
        {
            if (p.CrowdMesh.VaoId != p.Mesh.VaoId) Raylib.UnloadMesh(p.CrowdMesh);
            Raylib.UnloadMesh(p.Mesh);
        }
    }
}
