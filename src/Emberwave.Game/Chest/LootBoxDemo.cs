using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>
/// The 3D chest: drops in, pops its lid for each card dealt, opens fully when empty, vanishes for the summary.
/// Its object is authored at a thousandth of its shown size and grows to it when it drops.
/// </summary>
public sealed class LootBoxDemo : Component
{
    public const string GlowProperty = "_VFXGlowingPower";
    public const float DropSeconds = 0.9f;
    public const float QuickOpenSeconds = 0.45f;
    public const float OpenSeconds = 0.8f;

    private static readonly int Opens = StateHash("Opens");
    private static readonly int Closes = StateHash("Closes");
    private static readonly int Disappears = StateHash("Disappears");
    private static readonly int Drops = StateHash("Drops");
    private static readonly int QuickOpens = StateHash("Quick Opens");

    internal Animator? m_Anim;
    internal Visual? m_ChestMeshRenderer;
    internal Material? m_Material;
    internal bool m_IsEmpty;
    internal bool m_IsGlows;
    internal int m_CurrentAnimState;
    internal ParticleEffect? m_ParticlesSpawnChest;
    internal ParticleEffect? m_ParticlesSpawnCard;
    internal ParticleEffect? m_ParticlesDisappearChest;
    internal ParticleEffect? m_FinalOpenChest1;
    internal ParticleEffect? m_FinalOpenChest2;
    internal int _amountCards = 3;
    internal SceneObject? _mesh;

    private bool _found;

    /// <summary>The chest's animator for its states, from the content that builds it.</summary>
    public static AnimatorController Controller() => new AnimatorController("Idle")
        .State("Idle", 2f)
        .State("Drops", DropSeconds, loop: false)
        .State("Appears", 0.5f, loop: false)
        .State("Quick Opens", QuickOpenSeconds, loop: false)
        .State("Opens", OpenSeconds, loop: false)
        .State("Closes", 0.3f, loop: false)
        .State("Disappears", 0.5f, loop: false)
        .Transition("Drops", "Idle", AnimCondition.Finished)
        .Transition("Appears", "Idle", AnimCondition.Finished)
        .Transition("Quick Opens", "Idle", AnimCondition.Finished);

    /// <summary>A stable hash of a state name (the same in every run).</summary>
    public static int StateHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public int CurrentAnimState => m_CurrentAnimState;

    /// <summary>Still falling in: a tap now would deal into thin air.</summary>
    public bool IsDropping
    {
        get
        {
            Find();
            return m_CurrentAnimState == Drops && m_Anim is not null && m_Anim.CurrentState == "Drops" && m_Anim.StateTime < DropSeconds;
        }
    }

    public bool IsEmpty => m_IsEmpty;

    public override void Awake()
    {
        Find();
        m_IsEmpty = false;
        m_IsGlows = true;
    }

    // the controller can reach the chest before the chest's own creation step has run
    private void Find()
    {
        if (_found) return;
        _found = true;
        m_Anim ??= GetComponent<Animator>();
        m_ChestMeshRenderer ??= GetComponentInChildren<Visual>(true);
        m_Material ??= m_ChestMeshRenderer?.Material;
    }

    public override void Update()
    {
        // the glow the authored animations give the chest: a flash on each card, full light once it is open
        if (m_Material is null || m_Anim is null) return;
        float glow = 0f;
        if (m_CurrentAnimState == QuickOpens && m_Anim.CurrentState == "Quick Opens")
            glow = MathF.Sin(Math.Clamp(m_Anim.StateTime / QuickOpenSeconds, 0f, 1f) * MathF.PI);
        else if (m_CurrentAnimState == Opens) glow = Math.Clamp(m_Anim.StateTime / OpenSeconds, 0f, 1f);
        else if (m_IsEmpty) glow = 1f;
        m_Material.SetFloat(GlowProperty, glow);
    }

    public void ChestDrop()
    {
        Find();
        if (m_CurrentAnimState == Drops) return;
        Switch("Drops", Drops);
        Transform.LocalScale *= 1000f;
        m_Material?.SetFloat(GlowProperty, 0f);
        m_IsEmpty = false;
        PlayDelayed(m_ParticlesSpawnChest, 0.3f);
    }

    public void ChestQuickOpens()
    {
        Find();
        if (m_CurrentAnimState == Disappears || m_CurrentAnimState == Opens) return;
        // from the start every time, also when a card is still popping out
        m_Anim?.Play("Quick Opens");
        m_CurrentAnimState = QuickOpens;
        m_ParticlesSpawnCard?.Play();
    }

    public void ChestEmpty()
    {
        Find();
        if (m_CurrentAnimState == Disappears || m_CurrentAnimState == Opens || m_IsEmpty) return;
        Switch("Opens", Opens);
        m_IsEmpty = true;
        m_ParticlesSpawnCard?.Play();
        m_FinalOpenChest1?.Play();
        m_FinalOpenChest2?.Play();
    }

    public void ChestDisappear()
    {
        Find();
        Switch("Closes", Closes);
        _mesh?.SetActive(false);
        m_ParticlesDisappearChest?.Play();
        m_FinalOpenChest1?.Stop();
        m_FinalOpenChest2?.Stop();
        StopAllRoutines();
    }

    public override void OnDisable()
    {
        m_Material?.SetFloat(GlowProperty, 0f);
        m_IsEmpty = false;
        PlayDelayed(m_ParticlesSpawnChest, 0.3f);
        Transform.LocalScale /= 1000f;
        _mesh?.SetActive(true);
    }

    private void Switch(string state, int hash)
    {
        m_Anim?.CrossFade(state, 0f);
        m_CurrentAnimState = hash;
    }

    private static void PlayDelayed(ParticleEffect? effect, float delay)
    {
        if (effect is null) return;
        effect.StartDelay = delay;
        effect.Play();
    }
}
