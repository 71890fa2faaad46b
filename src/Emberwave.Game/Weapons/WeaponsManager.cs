using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>
/// The battle's weapon inventory and its level-up choice screen. It copies every holder on offer under itself,
/// gives the hero's starting weapon its first level, queues one choice per hero level-up and slows the battle
/// to 0.05 while a choice is open. All holders live under this object, so switching it off stops every weapon.
/// </summary>
public sealed class WeaponsManager : Component
{
    public const float ChoosingTimeScale = 0.05f;
    /// <summary>Real seconds after a screen opens during which card presses are ignored (stray clicks while steering).</summary>
    public const float PressGuardSeconds = 0.3f;

    internal WeaponsList weaponsData = new();

    /// <summary>The hero's starting weapon: its template until the battle starts, then the battle's copy.</summary>
    internal WeaponTypeParent? _baseWeapon;
    internal List<WeaponTypeParent> _availWeapons = new();
    internal List<WeaponTypeParent> _copiesWeapons = new();
    internal List<WeaponTypeParent> _boughtWeapons = new();
    internal List<SceneObject> _boughtActives = new();
    internal List<SceneObject> _boughtPassives = new();
    private int _actIndex;
    private int _pasIndex;
    internal SceneObject? chooseScreen;
    internal Button? but1;
    internal Button? but2;
    internal Button? but3;
    internal Dictionary<Button, WeaponTypeParent> _buttonWeaponList = new();
    public static WeaponsManager? Instance
    {
        get => InstanceSlot<WeaponsManager>.Current.Value;
        set => InstanceSlot<WeaponsManager>.Current.Value = value;
    }
    internal List<float> levelUpsToShow = new();
    internal Button? _rerollGems;
    internal Button? _rerollVideo;
    internal IBattleProgress? _matchManager;
    internal IWeaponScreens? _uiManager;
    internal InstGemsAdd? _instGemsAdd;

    private double _screenOpenedAt;

    /// <summary>A choice screen is open and waiting for a card.</summary>
    public bool IsChoosing => chooseScreen is not null && chooseScreen.ActiveSelf && levelUpsToShow.Count > 0;

    public override void Awake()
    {
        Instance = this;
        // Passive bonuses belong to one battle: every battle starts from plain multipliers.
        Modifiers.Reset();
    }

    public override void Start()
    {
        Instance = this;
        _availWeapons = weaponsData.availableWeapons;
        OfferEarnedWeapons();
        var hero = PlayerMoveController.Instance;
        for (int i = 0; i < _availWeapons.Count; i++)
        {
            var template = _availWeapons[i];
            var copy = Engine.Current.Instantiate(template, Transform);
            var follow = copy.GetComponent<FollowConstraint>();
            if (follow is not null && hero is not null)
            {
                follow.Source = hero.Transform;
                follow.Weight = 1f;
                follow.Apply();
            }
            _copiesWeapons.Add(copy);
            if (_baseWeapon == template)
            {
                _baseWeapon = copy;
                copy.SetAsBase();
            }
        }
        if (but1 is not null) but1.OnClick.AddListener(() => PressCard(but1));
        if (but2 is not null) but2.OnClick.AddListener(() => PressCard(but2));
        if (but3 is not null) but3.OnClick.AddListener(() => PressCard(but3));
        _rerollGems?.OnClick.AddListener(() => PressReroll());
        _instGemsAdd ??= GetComponent<InstGemsAdd>();
        chooseScreen?.SetActive(false);
    }

    /// <summary>
    /// The offer is kept in memory only, so a restarted program would lose the weapons its finished levels earned:
    /// every level below the unlocked index has been completed, and its weapon is offered again.
    /// </summary>
    private void OfferEarnedWeapons()
    {
        _matchManager?.AddEarnedWeapons(_availWeapons, PrefsManager.GetUnlockedLevelCharter1());
    }

    public override void Update()
    {
        if (!TakesPresses) return;
        if (Profile.Controls.Down(GameAction.Card1)) ChooseCard(0);
        else if (Profile.Controls.Down(GameAction.Card2)) ChooseCard(1);
        else if (Profile.Controls.Down(GameAction.Card3)) ChooseCard(2);
        else if (Profile.Controls.Down(GameAction.Reroll)) PressReroll();
        // arrows or the d-pad walk the cards (and the reroll), Enter or gamepad A takes one: a gamepad alone
        // must be able to leave this screen
        else UiFocus.HandleKeys(but1);
    }

    /// <summary>
    /// The screen answers only while it is open, on top (not under the pause screen or a tutorial) and past its
    /// guard, so a stray click or key as it opens, or one meant for a menu over it, neither picks nor spends.
    /// </summary>
    private bool TakesPresses =>
        IsChoosing && !(_uiManager is not null && _uiManager.BlocksBattleInput()) &&
        GameTime.UnscaledTime - _screenOpenedAt >= PressGuardSeconds;

    /// <summary>The reroll button or key: a paid reroll, under the same rules as a card press.</summary>
    public bool PressReroll()
    {
        if (!TakesPresses) return false;
        RerollGems();
        return true;
    }

    /// <summary>Queues a choice for the hero level <paramref name="curLevel"/>, 1 s from now.</summary>
    public void CreateScreenArray(float curLevel) => StartRoutine(QueueLevelUp(curLevel));

    private IEnumerator<Wait?> QueueLevelUp(float curLevel)
    {
        yield return Wait.Seconds(1f);
        levelUpsToShow.Add(curLevel);
        if (levelUpsToShow.Count == 1) CreateScreen();
    }

    /// <summary>Drops <paramref name="enemy"/> from every owned weapon's contact lists; called whenever an enemy leaves play.</summary>
    public void ForgetEnemy(EnemyController enemy)
    {
        for (int i = 0; i < _boughtWeapons.Count; i++)
        {
            var holder = _boughtWeapons[i];
            // Only the current level is live; a level switched off has already let go of its contacts.
            int level = holder._level - 1;
            if (level < 0 || level >= holder.Transform.ChildCount) continue;
            holder.Transform.GetChild(level).Object.GetComponent<WeaponParent>()?.ForgetEnemy(enemy);
        }
    }

    /// <summary>Offers <paramref name="weapon"/> from the next battle on, for the rest of the program run.</summary>
    public void UnlockWeapon(WeaponTypeParent weapon) => weaponsData.availableWeapons.Add(weapon);

    public void CreateScreen()
    {
        // Nothing left to offer: that level-up has no screen (and neither have those queued behind it).
        while (_copiesWeapons.Count == 0 && levelUpsToShow.Count > 0) levelUpsToShow.RemoveAt(0);
        if (levelUpsToShow.Count == 0)
        {
            chooseScreen?.SetActive(false);
            return;
        }
        _buttonWeaponList.Clear();
        _actIndex = 0;
        _pasIndex = 0;
        for (int i = 0; i < _boughtActives.Count; i++) _boughtActives[i].GetComponent<BoughtCell>()?.Reset();
        for (int i = 0; i < _boughtPassives.Count; i++) _boughtPassives[i].GetComponent<BoughtCell>()?.Reset();
        for (int i = 0; i < _boughtWeapons.Count; i++)
        {
            var holder = _boughtWeapons[i];
            var cells = holder.active ? _boughtActives : _boughtPassives;
            int index = holder.active ? _actIndex : _pasIndex;
            if (index >= cells.Count)
            {
                Log.Info("Error, too many weapons for cells;");
                break;
            }
            var cell = cells[index].GetComponent<BoughtCell>();
            if (cell is not null && holder.curInfo is not null)
            {
                if (cell.image is not null) cell.image.Picture = holder.curInfo.Image;
                cell.ShowLevel(holder.curInfo.Level);
            }
            if (holder.active) _actIndex++;
            else _pasIndex++;
        }
        DealCards();
        chooseScreen?.SetActive(true);
        // a ring left on the reroll by the last choice would spend gems on the next blind Enter
        UiFocus.Set(but1);
        GameTime.TimeScale = ChoosingTimeScale;
        _screenOpenedAt = GameTime.UnscaledTime;
        var hero = PlayerMoveController.Instance;
        // Only with a tutorial screen to show: one that is missing could never be closed and would freeze the clock.
        if (_matchManager is { NeedTutor: true } && hero is not null && hero._level == 2f) _uiManager?.ShowTutor(Tutor.LevelUp);
    }

    /// <summary>A weapon on the first card while one is on offer; the others distinct; cards beyond the offer hidden.</summary>
    private void DealCards()
    {
        int offer = _copiesWeapons.Count;
        if (but1 is not null) CreateFirstButton(but1);
        if (but2 is not null)
        {
            but2.Object.SetActive(offer >= 2);
            if (offer >= 2) CreateButton(but2);
        }
        if (but3 is not null)
        {
            but3.Object.SetActive(offer >= 3);
            if (offer >= 3) CreateButton(but3);
        }
    }

    public void CreateFirstButton(Button button)
    {
        while (true)
        {
            var holder = _copiesWeapons[GameRandom.Range(0, _copiesWeapons.Count)];
            if (holder.active)
            {
                FillCard(button, holder);
                return;
            }
            if (CountWeaponsOnOffer() == 0)
            {
                CreateButton(button);
                return;
            }
        }
    }

    public void CreateButton(Button button)
    {
        while (true)
        {
            var holder = _copiesWeapons[GameRandom.Range(0, _copiesWeapons.Count)];
            if (IsDealt(holder)) continue;
            FillCard(button, holder);
            return;
        }
    }

    /// <summary>A card press from a click or a key; ignored just after the screen opens.</summary>
    public bool PressCard(Button button)
    {
        if (!TakesPresses || !_buttonWeaponList.ContainsKey(button)) return false;
        ChooseButton(button);
        return true;
    }

    /// <summary>Presses card <paramref name="index"/> (0 to 2) as a player would; the bot's way in. False if not taken.</summary>
    public bool ChooseCard(int index)
    {
        var button = index switch { 0 => but1, 1 => but2, 2 => but3, _ => null };
        return button is not null && PressCard(button);
    }

    public void ChooseButton(Button button)
    {
        GameTime.TimeScale = 1f;
        if (_buttonWeaponList.TryGetValue(button, out var holder)) holder.Upgrade();
        if (levelUpsToShow.Count > 0) levelUpsToShow.RemoveAt(0);
        if (levelUpsToShow.Count > 0) CreateScreen();
        else chooseScreen?.SetActive(false);
    }

    public void RerollGems()
    {
        if (_instGemsAdd is not null && _instGemsAdd.SpendGems()) Reroll();
    }

    /// <summary>Deals three new cards; the inventory, the queue and the time scale stay. Also the free reroll.</summary>
    public void Reroll()
    {
        if (_copiesWeapons.Count == 0) return;
        _buttonWeaponList.Clear();
        DealCards();
    }

    /// <summary>The holder dealt on card <paramref name="index"/> of the open screen, if any.</summary>
    public WeaponTypeParent? DealtOn(int index)
    {
        var button = index switch { 0 => but1, 1 => but2, 2 => but3, _ => null };
        return button is not null && _buttonWeaponList.TryGetValue(button, out var h) ? h : null;
    }

    private void FillCard(Button button, WeaponTypeParent holder)
    {
        button.GetComponent<WeaponPanel>()?.UpdateCard(holder.ReturnInfo());
        _buttonWeaponList[button] = holder;
    }

    private bool IsDealt(WeaponTypeParent holder)
    {
        foreach (var dealt in _buttonWeaponList.Values)
            if (dealt == holder) return true;
        return false;
    }

    private int CountWeaponsOnOffer()
    {
        int n = 0;
        for (int i = 0; i < _copiesWeapons.Count; i++)
            if (_copiesWeapons[i].active) n++;
        return n;
    }
}
