using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// One screen of the menu, on the object it shows: the button Enter presses on it, what opening it does and what
/// Back does. Its builder makes it and wires its own buttons; the <see cref="MenuManager"/> keeps the list and
/// opens, closes and goes back the same way for every panel.
/// </summary>
public sealed class MenuPanel : Component
{
    /// <summary>The names other panels and the manager open panels by.</summary>
    public const string Main = "MainPanel", Levels = "LevelsPanel", Upgrades = "UpgradesPanel", GemShop = "ShopPanel",
        Settings = "SettingsPanel", History = "HistoryPanel", Energy = "NoEnergyPanel", Quit = "QuitPanel", Loading = "LoadingPanel";

    /// <summary>Shown over the open panel instead of replacing it (a question, the energy refill).</summary>
    internal bool _overlay;

    /// <summary>What Enter or gamepad A press when nothing has the focus.</summary>
    internal Button? _primary;

    /// <summary>Run after the panel is shown.</summary>
    internal Action? _onOpen;

    /// <summary>Esc or gamepad B on it; unset, an overlay closes and a panel goes back to the first one.</summary>
    internal Action? _onBack;

    public bool IsOverlay => _overlay;

    public Button? Primary => _primary;

    public bool Shown => Object.ActiveInHierarchy;
}
