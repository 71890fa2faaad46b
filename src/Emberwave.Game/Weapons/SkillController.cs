using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// The skill button and its reload loader (1 just after use, 0 when ready). In the first battle the first reload
/// is 20 s longer and the skill tutorial shows once the skill is ready.
/// </summary>
public sealed class SkillController : Component
{
    public const float FirstBattleExtra = 20f;

    internal Button? _skillButton;
    internal Image? _loader;
    internal ParticleEffect? _skillSystem;
    internal SkillAttack? _skillAction;
    internal bool _active;
    internal float _reloadTime = 10f;
    internal IBattleProgress? _matchManager;
    internal IWeaponScreens? _uiManager;
    internal bool tutorShown;

    private bool _started;

    public override void Start()
    {
        _skillButton?.OnClick.AddListener(ActivateSkill);
        _started = true;
        StartRoutine(CorReload());
    }

    public override void OnEnable()
    {
        // the first activation's reload is started by Start, later ones start a fresh reload here
        if (_started) StartRoutine(CorReload());
    }

    public override void OnDisable() => StopAllRoutines();

    public override void Update()
    {
        if (!Profile.Controls.Down(GameAction.Skill) && !Profile.Controls.Down(GameAction.PadSkill)) return;
        if (_skillButton is null || !_skillButton.IsActiveAndEnabled || !_skillButton.Interactable) return;
        // keys must not fire through a pause or a result screen; the skill tutorial is closed by firing
        if (!TutorShowing && _uiManager is not null && _uiManager.BlocksBattleInput()) return;
        ActivateSkill();
    }

    private bool TutorShowing => _uiManager is not null && _uiManager.TutorShown(Tutor.Skill);

    private bool NeedTutor => _matchManager is { NeedTutor: true };

    public IEnumerator<Wait?> CorReload()
    {
        float t = _reloadTime;
        if (!tutorShown && NeedTutor) t += FirstBattleExtra;
        while (true)
        {
            if (_loader is null || _loader.FillAmount <= 0f)
            {
                ActivateButton();
                yield break;
            }
            _loader.FillAmount = t / _reloadTime;
            t -= GameTime.DeltaTime;
            yield return null;
        }
    }

    public void ActivateButton()
    {
        _active = true;
        if (!tutorShown && NeedTutor) _uiManager?.ShowTutor(Tutor.Skill);
    }

    public void ActivateSkill()
    {
        if (!_active) return;
        if (TutorShowing)
        {
            _uiManager!.HideTutor(Tutor.Skill);
            tutorShown = true;
        }
        _skillSystem?.Play();
        if (_loader is not null) _loader.FillAmount = 1f;
        _active = false;
        _skillAction?.Action();
        StartRoutine(CorReload());
    }
}
