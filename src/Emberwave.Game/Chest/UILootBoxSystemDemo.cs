using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>
/// The chest sequence: the chest drops in, each tap deals one card that flies out of it, the last card opens it
/// fully, the next tap lays every dealt card out in a grid, and the next hands back to the result screens.
/// It grants nothing: the match has stored the battle's coins and gems already.
/// </summary>
public sealed class UILootBoxSystemDemo : Component
{
    public const float PopStep = 0.1f;

    internal LootBoxState m_State;
    internal IPlaySettings? _settings;
    internal LootBoxDemo? m_LootBox;
    internal CardCounter? m_Counter;
    internal Animator? m_Button;
    /// <summary>The invisible control over the whole screen that takes the taps until the summary's own button shows.</summary>
    internal SceneObject? m_TapAnywhere;
    internal SceneObject? m_TextYouGot;
    internal SceneObject? m_TextPressContinue;
    internal SceneObject? m_TextWelcome;
    internal int m_Count;
    internal AnimateAToBUi? m_CardAnimator;
    internal CardUI? m_CardUI;
    internal SceneObject? m_CardUiGo;
    internal GridLayout? m_AchievedCardsUI;
    internal List<SOCard> m_Card = new();
    internal int CardNum;
    internal CardUI?[] m_CardUIs = Array.Empty<CardUI?>();
    internal int[] m_AchievedCards = Array.Empty<int>();
    internal ParticleEffect? m_godRay;
    /// <summary>Hands the screen back to the result screens once the summary is left.</summary>
    internal Action? _afterChest;
    internal List<SceneObject> _shownCards = new();

    public LootBoxState State => m_State;

    public int Count => m_Count;

    /// <summary>The summary cards of the last ending, in dealing order.</summary>
    public IReadOnlyList<CardUI?> SummaryCards => m_CardUIs;

    /// <summary>The rarity's frame colour in the player's colour option. Drawn opaque: a see-through frame would not show at all.</summary>
    public static Color GetRarityColor(Rarity rarity, ColourOption option = ColourOption.Default) => RarityStyle.Colour(rarity, option);

    private ColourOption Colour => _settings?.Colour ?? ColourOption.Default;

    private Key PadKey(GameAction action, Key fallback) => _settings?.KeyOf(action) ?? fallback;

    public override void OnEnable() => ShowIntro();

    public override void Start()
    {
        m_State = LootBoxState.Waiting;
        m_CardAnimator = GetComponent<AnimateAToBUi>();
        ShowIntro();
    }

    public override void Update()
    {
        if (InputState.GetKeyDown(Key.Escape) || InputState.GetKeyDown(PadKey(GameAction.PadBack, Key.GamepadB))) Skip();
        else if (InputState.GetKeyDown(Key.Space) || InputState.GetKeyDown(Key.Enter) || InputState.GetKeyDown(PadKey(GameAction.PadConfirm, Key.GamepadA))) OnClick();
    }

    /// <summary>The screen's tap: what it does depends on the state.</summary>
    public void OnClick()
    {
        // a tap that reaches a hidden chest (after the hand-back) does nothing
        if (!IsActiveAndEnabled) return;
        switch (m_State)
        {
            case LootBoxState.Opening:
                if (m_LootBox is not null && m_LootBox.IsDropping) return;
                SpawnCard();
                break;
            case LootBoxState.Ending: ShowEnding(); break;
            case LootBoxState.AfterEnd: AfterEnd(); break;
        }
    }

    /// <summary>Straight to the summary with every card dealt (Esc or gamepad B).</summary>
    public void Skip()
    {
        if (!IsActiveAndEnabled) return;
        if (m_State == LootBoxState.Opening)
        {
            CardNum = Math.Min(m_AchievedCards.Length, m_Card.Count);
            m_Count = 0;
            m_Counter?.UpdateCounter(0);
            m_LootBox?.ChestEmpty();
            m_State = LootBoxState.Ending;
        }
        if (m_State == LootBoxState.Ending) ShowEnding();
    }

    public void ShowIntro()
    {
        m_TextWelcome?.SetActive(true);
        m_TextYouGot?.SetActive(false);
        // the last opening's continue caption would still be up
        m_TextPressContinue?.SetActive(false);
        // one way on at a time: the screen takes the taps until the summary brings its button
        m_TapAnywhere?.SetActive(true);
        m_Button?.Object.SetActive(false);
        // a chest promising more cards than there are deals what exists
        m_Count = Math.Min(m_LootBox?._amountCards ?? 0, m_Card.Count);
        if (m_AchievedCardsUI is not null) m_AchievedCardsUI.Columns = m_Count is 3 or 6 ? 3 : 4;
        m_Counter?.Object.SetActive(true);
        m_Counter?.UpdateCounter(m_Count);
        m_State = LootBoxState.Opening;
        m_AchievedCards = new int[m_Count];
        m_LootBox?.ChestDrop();
    }

    public void SpawnCard()
    {
        m_TextWelcome?.SetActive(false);
        if (m_State != LootBoxState.Opening) return;
        if (CardNum < m_Card.Count && m_Count > 0)
        {
            var card = m_Card[CardNum];
            CardNum += 1;
            m_CardUI?.SetCard(card.GetRarity(), Colour, card.GetImage(), card.GetName());
            m_LootBox?.ChestQuickOpens();
            m_CardAnimator?.StartAnimation(0f);
            m_Count -= 1;
            m_Counter?.UpdateCounter(m_Count);
        }
        if (m_Count <= 0)
        {
            m_LootBox?.ChestEmpty();
            m_TextPressContinue?.SetActive(true);
            m_State = LootBoxState.Ending;
        }
    }

    public void ShowEnding()
    {
        if (m_State != LootBoxState.Ending) return;
        m_LootBox?.ChestDisappear();
        m_CardAnimator?.ResetAnimation();
        m_CardUIs = new CardUI?[m_AchievedCards.Length];
        for (int i = 0; i < CardNum && i < m_CardUIs.Length; i++)
        {
            if (m_CardUiGo is null || m_AchievedCardsUI is null) break;
            var copy = Engine.Current.Instantiate(m_CardUiGo, m_AchievedCardsUI.Transform);
            var ui = copy.GetComponent<CardUI>();
            var card = m_Card[i];
            ui?.SetCard(card.GetRarity(), Colour, card.GetImage(), card.GetName());
            m_CardUIs[i] = ui;
            _shownCards.Add(copy);
        }
        // the last card pops first, the first card last
        int length = m_CardUIs.Length;
        for (int i = 0; i < length; i++)
            m_CardUIs[i]?.GetComponent<AnimateScale>()?.StartAnimation((length - i) * PopStep);
        m_Counter?.Object.SetActive(false);
        // a skip before the first tap still shows "tap to open" on the same line
        m_TextWelcome?.SetActive(false);
        m_TextYouGot?.SetActive(true);
        // the summary's button says it: no caption beside it
        m_TextPressContinue?.SetActive(false);
        m_State = LootBoxState.AfterEnd;
        m_godRay?.Stop();
        m_TapAnywhere?.SetActive(false);
        m_Button?.Object.SetActive(true);
        m_Button?.Play(FadeInGroup.FadeState);
    }

    public void AfterEnd()
    {
        _afterChest?.Invoke();
        foreach (var o in _shownCards) SceneObject.Destroy(o);
        _shownCards.Clear();
        CardNum = 0;
    }
}
