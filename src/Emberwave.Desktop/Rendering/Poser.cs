/*
 * Turns pose timers and a clock into matrices: Character builds a body matrix, a weapon rotation
 * and a wing angle from a Pose, while Idle gives looping motion to other models. A timer below
 * zero means its action is off, and actions that overlap add up or override each other in the
 * order of the code. Matrices multiply as row vectors, so the leftmost factor applies first. About
 * swings a part around its pivot, and its result goes to the left of the body matrix.
 */
using System.Numerics;

namespace Emberwave.Desktop.Rendering;

/// <summary>Turns a <see cref="Pose"/> into part matrices (model space, System.Numerics order).</summary>
public static class Poser
{
    public static void Character(in Pose p, float time, float height, out Matrix4x4 body, out Matrix4x4 weapon, out float wingAngle)
    {
        float t = time + p.Phase;
        float stride = t * 10f;
        float move = Math.Clamp(p.Move, 0f, 1f);
        // Abs gives two bobs for each full left-right sway, and move scales both to nothing at
        // rest.
        float bob = MathF.Abs(MathF.Sin(stride)) * 0.09f * move;
        float lean = 0.14f * move;
        float sway = MathF.Sin(stride) * 0.05f * move;
        float breathe = 1f + 0.018f * MathF.Sin(t * 2.3f);
        float lift = 0f, yaw = 0f, recoil = 0f, fall = 0f;
        weapon = Matrix4x4.Identity;
        wingAngle = MathF.Sin(t * 15f) * 0.65f;

        if (p.Attack >= 0f)
        {
            // Swing goes from 0 to -1 at a = 0.3, up to 1 at 0.6 and back to 0 at 1; a = 0.45
            // gives Smooth(0.5) = 0.5, so swing is 0.
            float a = Math.Clamp(p.Attack, 0f, 1f);
            // wind up over the first third, strike fast, settle back
            float swing = a < 0.3f ? -a / 0.3f : a < 0.6f ? -1f + 2f * Smooth((a - 0.3f) / 0.3f) : 1f - Smooth((a - 0.6f) / 0.4f);
            lean += 0.12f * MathF.Max(swing, 0f);
            switch (p.AttackStyle)
            {
                case 2: weapon = Matrix4x4.CreateRotationX(-0.2f + 1.1f * swing); break;
                // A whole turn ends facing the way it began, so the yaw drops out without a jump.
                case 3: yaw = MathF.Tau * Smooth(a); weapon = Matrix4x4.CreateRotationY(-0.6f); break;
                default: weapon = Matrix4x4.CreateRotationY(-1.3f * swing); break;
            }
            wingAngle = MathF.Sin(t * 24f) * 0.8f;
        }
        if (p.Skill >= 0f)
        {
            float k = Smooth(Math.Clamp(p.Skill / 0.4f, 0f, 1f));
            // Multiplied on the left, the raise applies before the attack rotation instead of
            // replacing it.
            weapon = Matrix4x4.CreateRotationX(-1.7f * k) * weapon;
            lift += 0.15f * k * (0.5f + 0.5f * MathF.Sin(p.Skill * 9f));
            breathe += 0.06f * k;
        }
        if (p.Hit >= 0f && p.Hit < 0.3f) recoil = MathF.Sin(MathF.PI * p.Hit / 0.3f);
        if (p.Fly) lift += 0.7f + 0.12f * MathF.Sin(t * 3.1f);
        if (p.Death >= 0f) fall = Smooth(Math.Clamp(p.Death / 0.45f, 0f, 1f));
        // Revive is read after Death so that it wins when both are set.
        if (p.Revive >= 0f) fall = 1f - Smooth(Math.Clamp(p.Revive / 0.6f, 0f, 1f));

        var m = Matrix4x4.CreateScale(1f, breathe, 1f)
            * Matrix4x4.CreateRotationX(lean - 0.35f * recoil)
            * Matrix4x4.CreateRotationZ(sway)
            * Matrix4x4.CreateTranslation(0, bob + lift, -0.12f * recoil);
        if (fall > 0f)
        {
            // topple backwards about the heels, then sink into the floor
            var heel = new Vector3(0, 0, -0.25f);
            m *= Matrix4x4.CreateTranslation(-heel) * Matrix4x4.CreateRotationX(-1.45f * fall) * Matrix4x4.CreateTranslation(heel + new Vector3(0, 0.12f * fall, 0));
            // Sinking starts at 1.4 s and stops at 2.4 s, half the height down.
            if (p.Death > 1.4f) m *= Matrix4x4.CreateTranslation(0, -Math.Min(p.Death - 1.4f, 1f) * 0.5f * height, 0);
            wingAngle = 0.2f;
        }
        body = m * Matrix4x4.CreateRotationY(yaw);
    }

    public static Matrix4x4 Idle(IdleMotion motion, float time, float phase) => motion switch
    {
        IdleMotion.SpinBob => Matrix4x4.CreateRotationY((time + phase) * 2.2f) * Matrix4x4.CreateTranslation(0, 0.1f * MathF.Sin((time + phase) * 3.3f), 0),
        IdleMotion.Spin => Matrix4x4.CreateRotationY((time + phase) * 3f),
        IdleMotion.Hover => Matrix4x4.CreateTranslation(0, 0.12f * MathF.Sin((time + phase) * 2.5f), 0),
        _ => Matrix4x4.Identity,
    };

    /// <summary>Rotation about a pivot.</summary>
    public static Matrix4x4 About(Vector3 pivot, in Matrix4x4 rotation) =>
        Matrix4x4.CreateTranslation(-pivot) * rotation * Matrix4x4.CreateTranslation(pivot);

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
