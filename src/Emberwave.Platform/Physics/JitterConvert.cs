/*
 * Copies vectors and quaternions component by component between the two libraries, without
 * changing axes, sign or scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Emberwave.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// W goes last on both sides; the quaternion is not normalised here.
    /// </summary>
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
