using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>Pops a widget from one scale to another along a curve, in game time.</summary>
public sealed class AnimateScale : Component
{
    internal Vector3 m_StartScale = Vector3.Zero;
    internal Vector3 m_EndScale = Vector3.One;
    internal float m_AnimationTime;
    internal float m_LastKeyTime;
    internal ValueCurve m_ScaleCurve = ValueCurve.EaseInOut(0.25f);

    public override void Start() => ResetAnimation();

    /// <summary>Back to the start scale. A pass already running keeps going on the shared clock.</summary>
    public void ResetAnimation()
    {
        Transform.LocalScale = m_StartScale;
        m_AnimationTime = 0f;
        m_LastKeyTime = m_ScaleCurve.LastKeyTime;
    }

    public void StartAnimation(float delay)
    {
        ResetAnimation();
        StartRoutine(Animate(delay));
    }

    private IEnumerator<Wait?> Animate(float delay)
    {
        yield return Wait.Seconds(delay);
        while (m_AnimationTime < m_LastKeyTime)
        {
            m_AnimationTime += GameTime.DeltaTime;
            float k = Math.Clamp(m_ScaleCurve.Evaluate(m_AnimationTime), 0f, 1f);
            Transform.LocalScale = m_StartScale + (m_EndScale - m_StartScale) * k;
            yield return Wait.EndOfFrame;
        }
    }
}
