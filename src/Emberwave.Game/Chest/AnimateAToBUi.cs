using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>
/// Flies a widget from point A to point B: position, turn and scale each along their own curve, in game time.
/// The two points are widgets beside the subject (same parent, same anchors), so their anchored positions compare.
/// </summary>
public sealed class AnimateAToBUi : Component
{
    internal RectTransform? m_Subject;
    internal RectTransform? m_PointA;
    internal RectTransform? m_PointB;
    internal float m_AnimationTime;
    internal float m_LastKeyTime;
    internal ValueCurve m_MoveCurve = ValueCurve.EaseInOut(0.45f);
    internal ValueCurve m_RotationCurve = ValueCurve.EaseInOut(0.45f);
    internal ValueCurve m_ScaleCurve = ValueCurve.EaseInOut(0.45f);

    public override void Start() => ResetAnimation();

    public void ResetAnimation()
    {
        if (m_Subject is not null && m_PointA is not null)
        {
            m_Subject.AnchoredPosition = m_PointA.AnchoredPosition;
            m_Subject.Transform.Rotation = m_PointA.Transform.Rotation;
            m_Subject.Transform.LocalScale = m_PointA.Transform.LocalScale;
        }
        m_AnimationTime = 0f;
        m_LastKeyTime = MathF.Max(m_MoveCurve.LastKeyTime, MathF.Max(m_RotationCurve.LastKeyTime, m_ScaleCurve.LastKeyTime));
        StopAllRoutines();
    }

    public void StartAnimation(float delay)
    {
        ResetAnimation();
        StartRoutine(Fly(delay));
    }

    /// <summary>True while a flight is under way (or waiting for its delay).</summary>
    public bool IsFlying => m_AnimationTime < m_LastKeyTime && m_Subject is not null && m_PointA is not null && m_PointB is not null;

    private IEnumerator<Wait?> Fly(float delay)
    {
        yield return Wait.Seconds(delay);
        if (m_Subject is null || m_PointA is null || m_PointB is null) yield break;
        while (m_AnimationTime < m_LastKeyTime)
        {
            m_AnimationTime += GameTime.DeltaTime;
            float move = Math.Clamp(m_MoveCurve.Evaluate(m_AnimationTime), 0f, 1f);
            float turn = Math.Clamp(m_RotationCurve.Evaluate(m_AnimationTime), 0f, 1f);
            float scale = Math.Clamp(m_ScaleCurve.Evaluate(m_AnimationTime), 0f, 1f);
            var a = m_PointA.AnchoredPosition;
            m_Subject.AnchoredPosition = a + (m_PointB.AnchoredPosition - a) * move;
            m_Subject.Transform.Rotation = Quaternion.Lerp(m_PointA.Transform.Rotation, m_PointB.Transform.Rotation, turn);
            var sa = m_PointA.Transform.LocalScale;
            m_Subject.Transform.LocalScale = sa + (m_PointB.Transform.LocalScale - sa) * scale;
            yield return Wait.EndOfFrame;
        }
    }
}
