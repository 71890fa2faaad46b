using System.Numerics;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class VolumeShapeTests
{
    private static VolumeShape Make(string s) => s.Split(' ') switch
    {
        ["sphere", var x, var y, var z, var r] => VolumeShape.MakeSphere(V(x, y, z), F(r)),
        ["capsule", var x, var y, var z, var x2, var y2, var z2, var r] => VolumeShape.MakeCapsule(V(x, y, z), V(x2, y2, z2), F(r)),
        // a box turned by yaw degrees about the vertical axis
        ["box", var x, var y, var z, var hx, var hy, var hz, var yaw] =>
            VolumeShape.MakeBox(V(x, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, F(yaw) * MathF.PI / 180f), V(hx, hy, hz)),
        _ => throw new ArgumentException(s),
    };

    private static float F(string v) => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture);

    private static Vector3 V(string x, string y, string z) => new(F(x), F(y), F(z));

    [Theory]
    [InlineData("sphere 0 0 0 1", "sphere 1.9 0 0 1", true)]
    [InlineData("sphere 0 0 0 1", "sphere 2.1 0 0 1", false)]
    // the middle of a capsule's side, not only its ends
    [InlineData("capsule -3 0 0 3 0 0 0.5", "sphere 0 1.4 0 1", true)]
    [InlineData("capsule -3 0 0 3 0 0 0.5", "sphere 0 1.6 0 1", false)]
    // crossing capsules whose ends are all far apart
    [InlineData("capsule -3 0 0 3 0 0 0.5", "capsule 0 0.9 -3 0 0.9 3 0.5", true)]
    [InlineData("capsule -3 0 0 3 0 0 0.5", "capsule 0 1.1 -3 0 1.1 3 0.5", false)]
    // a sphere by a box's corner: inside the bounds, outside the box
    [InlineData("box 0 0 0 1 1 1 0", "sphere 1.5 1.5 0 0.6", false)]
    [InlineData("box 0 0 0 1 1 1 0", "sphere 1.3 1.3 0 0.6", true)]
    // a capsule lying across a thin floor slab above it, its ends beyond the slab's sides
    [InlineData("box 0 -0.5 0 1 0.5 1 0", "capsule -3 0.3 0 3 0.3 0 0.4", true)]
    [InlineData("box 0 -0.5 0 1 0.5 1 0", "capsule -3 0.5 0 3 0.5 0 0.4", false)]
    // a turned box: its corner reaches where the unturned one would not
    [InlineData("box 0 0 0 1 1 1 45", "sphere 1.6 0 0 0.3", true)]
    [InlineData("box 0 0 0 1 1 1 0", "sphere 1.6 0 0 0.3", false)]
    [InlineData("box 0 0 0 1 1 1 45", "box 2.3 0 0 1 1 1 0", true)]
    [InlineData("box 0 0 0 1 1 1 45", "box 2.5 0 0 1 1 1 0", false)]
    public void OverlapOfSpheresCapsulesAndBoxes(string a, string b, bool touch)
    {
        var sa = Make(a);
        var sb = Make(b);
        Assert.Equal(touch, VolumeShape.Overlap(sa, sb));
        Assert.Equal(touch, VolumeShape.Overlap(sb, sa));
    }
}
