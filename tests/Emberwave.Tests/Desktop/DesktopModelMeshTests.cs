/*
 * Compares the indexed buffers that GpuModel.Index produces with the MeshBuilder data they come
 * from, then checks crowd models and tints. The builder side is a flat list with three entries per
 * face, so position t in its lists and index t in the result belong to the same face, and the
 * tests rely on that pairing. Models come from ModelCatalog by id, in a full version and, for some
 * ids, a lighter crowd version. Nothing here opens a window, since the checks read arrays in
 * memory.
 */
using System.Numerics;
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// The host's procedural models as they go to the GPU: indexed so that each face's last corner carries its normal
/// (the shaders light a face from that corner), and the crowd versions interchangeable with the full ones.
/// </summary>
public sealed class DesktopModelMeshTests
{
    public static TheoryData<string> ModelIds()
    {
        // The ids come from the catalog itself, so a model added to KnownIds is covered without
        // touching this test.
        var data = new TheoryData<string>();
        foreach (var id in ModelCatalog.KnownIds) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(ModelIds))]
    public void Indexing_keeps_every_face_its_corners_winding_colour_and_normal(string id)
    {
        var recipes = new[] { ModelCatalog.Build(id), ModelCatalog.BuildCrowd(id) };
        foreach (var recipe in recipes)
        {
            // BuildCrowd may give null for an id, and then only the full model is checked.
            if (recipe is null) continue;
            foreach (var part in recipe.Parts)
            {
                var b = part.Mesh;
                var cpu = GpuModel.Index(b);
                // Equal counts mean no face was dropped or added, which lets the loop below use
                // the same t on both sides.
                Assert.Equal(b.Positions.Count, cpu.Indices.Length);
                for (int t = 0; t < cpu.Indices.Length; t += 3)
                {
                    var corners = new[] { b.Positions[t], b.Positions[t + 1], b.Positions[t + 2] };
                    var got = new[] { cpu.Positions[cpu.Indices[t]], cpu.Positions[cpu.Indices[t + 1]], cpu.Positions[cpu.Indices[t + 2]] };
                    // the same triangle, only rotated, so it faces the same way
                    int r = Array.IndexOf(corners, got[0]);
                    // r is the builder corner that now comes first. With r = 1 the face must read
                    // corners 1, 2, 0; any other order would be a mirrored face.
                    Assert.True(r >= 0, $"{id}: face {t / 3} lost a corner");
                    Assert.Equal(corners[(r + 1) % 3], got[1]);
                    Assert.Equal(corners[(r + 2) % 3], got[2]);
                    // The third index is the corner the shaders take the face's normal from, so
                    // colour, normal and flags are checked there only. Its builder corner is t +
                    // (r + 2) % 3, which for r = 1 is t itself.
                    int provoking = cpu.Indices[t + 2];
                    Assert.True(Vector3.Distance(b.Normals[t], cpu.Normals[provoking]) < 0.01f, $"{id}: face {t / 3} is lit with another face's normal");
                    Assert.Equal(b.Colors[(t + (r + 2) % 3)], cpu.Colors[provoking]);
                    Assert.Equal(b.Flags[t], cpu.Flags[provoking]);
                }
                Assert.True(cpu.VertexCount <= b.Positions.Count, $"{id}: more vertices than corners");
            }
        }
    }

    [Fact]
    public void Faces_of_a_closed_shape_share_corners()
    {
        var b = new MeshBuilder();
        b.Paint("#808080");
        b.Sphere(Vector3.Zero, Vector3.One, 8, 5);
        // The upper bound allows 1.5 vertices per triangle, half of what an unshared mesh would
        // need.
        var cpu = GpuModel.Index(b);
        // at least every distinct corner, but far fewer than three per face
        Assert.InRange(cpu.VertexCount, b.Positions.Distinct().Count(), b.TriangleCount * 3 / 2);
    }

    [Theory]
    [InlineData("enemy:0")]
    [InlineData("enemy:1")]
    [InlineData("enemy:2")]
    [InlineData("enemy:3")]
    [InlineData("enemy:4")]
    public void A_crowd_model_has_the_full_models_parts_and_a_fraction_of_its_triangles(string id)
    {
        var full = ModelCatalog.Build(id)!;
        var crowd = ModelCatalog.BuildCrowd(id)!;
        // Roles and pivots must match in order as well as in value, because the two part lists are
        // compared as sequences.
        Assert.Equal(full.Parts.Select(p => (p.Role, p.Pivot)), crowd.Parts.Select(p => (p.Role, p.Pivot)));
        Assert.Equal(full.KeyColor, crowd.KeyColor);
        Assert.True(crowd.TriangleCount * 2 <= full.TriangleCount, $"{id}: crowd {crowd.TriangleCount} triangles, full {full.TriangleCount}");
        // nothing in a crowd faces the floor
        foreach (var part in crowd.Parts)
            foreach (var n in part.Mesh.Normals)
                Assert.True(n.Y >= MeshBuilder.UndersideY, $"{id}: a face points down ({n})");
    }

    [Theory]
    [InlineData("enemy:3")]
    [InlineData("arena")]
    [InlineData("hero")]
    public void A_material_in_the_models_own_colour_or_white_leaves_it_as_built_and_others_shift_it(string id)
    {
        var recipe = ModelCatalog.Build(id)!;
        var model = new GpuModel { Id = id, Recipe = recipe, Parts = [] };
        var k = MeshBuilder.ParseHex(recipe.KeyColor);
        var key = new Vector3(k.X, k.Y, k.Z);
        // The key colour divides out to roughly one, hence the tolerance, while plain white must
        // give exactly one.
        Assert.True(Vector3.Distance(Vector3.One, model.TintFor(key)) < 0.01f);
        Assert.Equal(Vector3.One, model.TintFor(Vector3.One));
        Assert.True(Vector3.Distance(new Vector3(0.5f), model.TintFor(key * 0.5f)) < 0.01f);
        // brighter than the key is allowed, up to what the shader's packing carries
        var bright = model.TintFor(Vector3.Min(key * 1.2f, new Vector3(0.99f)));
        Assert.True(bright.X > 1.01f || bright.Y > 1.01f || bright.Z > 1.01f);
        Assert.True(bright.X <= SceneShader.PackRange && bright.Y <= SceneShader.PackRange && bright.Z <= SceneShader.PackRange);
    }
}
