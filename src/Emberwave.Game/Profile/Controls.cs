using Emberwave.Game.Core;
using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// The player's key and gamepad bindings, stored in the settings as key numbers ("bind.skill" and so on). A
/// stored binding that is not a key of the right kind reads as the default. Escape, Enter and the arrows are
/// the menus' own and cannot be taken; the arrows always move the hero too.
/// </summary>
public static class Controls
{
    private static readonly GameAction[] All = Enum.GetValues<GameAction>();

    /// <summary>The keyboard actions, in the order the panel lists them.</summary>
    public static readonly IReadOnlyList<GameAction> KeyboardActions =
        [GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight, GameAction.Skill, GameAction.Pause,
         GameAction.Card1, GameAction.Card2, GameAction.Card3, GameAction.Reroll, GameAction.Sound];

    public static readonly IReadOnlyList<GameAction> PadActions = [GameAction.PadSkill, GameAction.PadConfirm, GameAction.PadBack, GameAction.PadPause];

    public static Key Default(GameAction action) => action switch
    {
        GameAction.MoveUp => Key.W,
        GameAction.MoveDown => Key.S,
        GameAction.MoveLeft => Key.A,
        GameAction.MoveRight => Key.D,
        GameAction.Skill => Key.Space,
        GameAction.Pause => Key.P,
        GameAction.Card1 => Key.D1,
        GameAction.Card2 => Key.D2,
        GameAction.Card3 => Key.D3,
        GameAction.Reroll => Key.R,
        GameAction.Sound => Key.M,
        GameAction.PadSkill => Key.GamepadA,
        GameAction.PadConfirm => Key.GamepadA,
        GameAction.PadBack => Key.GamepadB,
        GameAction.PadPause => Key.GamepadStart,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public static bool IsPad(GameAction action) => action >= GameAction.PadSkill;

    /// <summary>Stored for an action that was left without a key.</summary>
    private const int Unbound = -1;

    /// <summary>The bound key; <see cref="Key.None"/> for an action left without one.</summary>
    public static Key KeyOf(GameAction action)
    {
        if (!PrefsManager.HasStore) return Default(action);
        if (PrefsManager.Store.TryGetInt(StoreKey(action), out int v))
        {
            if (v == Unbound) return Key.None;
            if (Fits(action, (Key)v)) return (Key)v;
        }
        return Default(action);
    }

    /// <summary>
    /// A hand-edited file may give one key to two actions on the same screen: then the later action (in the
    /// panel's order) takes its default, or no key if that is taken too, so no key ever fires two actions.
    /// </summary>
    public static void Untangle()
    {
        if (!PrefsManager.HasStore) return;
        string? moved = null;
        using var batch = PrefsManager.Batch();
        for (int i = 0; i < All.Length; i++)
        {
            var action = All[i];
            var key = KeyOf(action);
            if (key == Key.None || HolderBefore(i, key) is not GameAction holder) continue;
            var fallback = Default(action);
            bool free = HolderBefore(i, fallback) is null;
            if (free) PrefsManager.Store.DeleteKey(StoreKey(action));
            else PrefsManager.Store.SetInt(StoreKey(action), Unbound);
            moved = (moved is null ? "" : moved + "; ") + Name(action) + " shared " + KeyName(key) + " with " + Name(holder)
                + (free ? " and takes " + KeyName(fallback) : " and is left without a key");
        }
        if (moved is not null) Log.Warning("Key bindings in " + SettingsStore.FileName + " were untangled: " + moved);
    }

    private static GameAction? HolderBefore(int index, Key key)
    {
        for (int j = 0; j < index; j++)
            if (SameScreen(All[index], All[j]) && KeyOf(All[j]) == key) return All[j];
        return null;
    }

    /// <summary>True in the frame the action's key went down.</summary>
    public static bool Down(GameAction action) => InputState.GetKeyDown(KeyOf(action));

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; null when done, else the name of what holds
    /// the key already (the binding stays as it was).
    /// </summary>
    public static string? TryBind(GameAction action, Key key)
    {
        if (Reserved(key) is string menu) return menu;
        if (!Fits(action, key)) return IsPad(action) ? "not a gamepad button" : "not a keyboard key";
        foreach (var other in All)
        {
            if (other == action || !SameScreen(action, other)) continue;
            if (KeyOf(other) == key) return Name(other);
        }
        PrefsManager.Store.SetInt(StoreKey(action), (int)key);
        Apply();
        return null;
    }

    public static void ResetDefaults()
    {
        using var batch = PrefsManager.Batch();
        foreach (var a in All) PrefsManager.Store.DeleteKey(StoreKey(a));
        Apply();
    }

    /// <summary>Counts binding changes in the running engine, so hints know when to rewrite themselves.</summary>
    public static int Version => Engine.Exists ? Engine.Current.Registry<BindingState>().version : 0;

    /// <summary>Hands the gamepad's menu buttons to the Platform's focus handling.</summary>
    public static void Apply()
    {

        Engine.Current.Registry<BindingState>().version++;
        InputState.PadConfirm = KeyOf(GameAction.PadConfirm);
        InputState.PadBack = KeyOf(GameAction.PadBack);
    }

    /// <summary>Movement from the bound keys and the arrows; zero when none is held.</summary>
    public static Vector2 KeyMove()
    {
        float x = (Held(GameAction.MoveRight, Key.Right) ? 1 : 0) - (Held(GameAction.MoveLeft, Key.Left) ? 1 : 0);
        float y = (Held(GameAction.MoveUp, Key.Up) ? 1 : 0) - (Held(GameAction.MoveDown, Key.Down) ? 1 : 0);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>
    /// Feeds the hero's movement from this frame's keys, else from <paramref name="stick"/>; the window host
    /// calls it once per frame after reporting the keys.
    /// </summary>
    public static void FeedMove(Vector2 stick)
    {
        var keys = KeyMove();
        InputState.SetMove(keys != Vector2.Zero ? keys : stick);
    }

    public static string Name(GameAction action) => action switch
    {
        GameAction.MoveUp => "Move up",
        GameAction.MoveDown => "Move down",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Skill => "Skill",
        GameAction.Pause => "Pause",
        GameAction.Card1 => "First card",
        GameAction.Card2 => "Second card",
        GameAction.Card3 => "Third card",
        GameAction.Reroll => "Reroll",
        GameAction.Sound => "Sound on/off",
        GameAction.PadSkill => "Skill (gamepad)",
        GameAction.PadConfirm => "Confirm (gamepad)",
        GameAction.PadBack => "Back (gamepad)",
        GameAction.PadPause => "Pause (gamepad)",
        _ => action.ToString(),
    };

    /// <summary>How a key is written in hints: "SPACE", "W", "1", "PAD A".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Space => "SPACE",
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Tab => "TAB",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "ALT",
        Key.Backspace => "BACKSPACE",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.GamepadA => "PAD A",
        Key.GamepadB => "PAD B",
        Key.GamepadX => "PAD X",
        Key.GamepadY => "PAD Y",
        Key.GamepadStart => "PAD START",
        Key.GamepadSelect => "PAD SELECT",
        Key.None => "NONE",
        Key.GamepadLeftBumper => "PAD LB",
        Key.GamepadRightBumper => "PAD RB",
        _ => key.ToString() is ['D', var digit] && char.IsAsciiDigit(digit) ? digit.ToString() : key.ToString().ToUpperInvariant(),
    };

    /// <summary>The bound key's name, for hints.</summary>
    public static string Hint(GameAction action) => KeyName(KeyOf(action));

    internal static string StoreKey(GameAction action) => action switch
    {
        GameAction.MoveUp => "bind.moveUp",
        GameAction.MoveDown => "bind.moveDown",
        GameAction.MoveLeft => "bind.moveLeft",
        GameAction.MoveRight => "bind.moveRight",
        GameAction.Skill => "bind.skill",
        GameAction.Pause => "bind.pause",
        GameAction.Card1 => "bind.card1",
        GameAction.Card2 => "bind.card2",
        GameAction.Card3 => "bind.card3",
        GameAction.Reroll => "bind.reroll",
        GameAction.Sound => "bind.sound",
        GameAction.PadSkill => "bind.padSkill",
        GameAction.PadConfirm => "bind.padConfirm",
        GameAction.PadBack => "bind.padBack",
        GameAction.PadPause => "bind.padPause",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    private static bool Held(GameAction action, Key arrow) => InputState.GetKey(KeyOf(action)) || InputState.GetKey(arrow);

    private static bool IsPadKey(Key k) => k is >= Key.GamepadA and <= Key.GamepadRight || k is >= Key.GamepadX and <= Key.GamepadSelect;

    // a range check, not Enum.IsDefined: the bindings are read every frame
    private static bool Fits(GameAction action, Key key) => (int)key >= 0 && (int)key < InputState.KeyCount && IsPad(action) == IsPadKey(key) && Reserved(key) is null;

    /// <summary>The menus' own keys and the d-pad: never bound to anything else.</summary>
    private static string? Reserved(Key key) => key switch
    {
        Key.Escape => "Back (menus)",
        Key.F11 => "Fullscreen (F11)",
        Key.Enter => "Confirm (menus)",
        Key.Up or Key.Down or Key.Left or Key.Right => "Menus and movement (arrows)",
        Key.GamepadUp or Key.GamepadDown or Key.GamepadLeft or Key.GamepadRight => "Menus (d-pad)",
        _ => null,
    };

    /// <summary>
    /// Keys that are live on the same screen must differ. The gamepad's A is both the skill in battle and
    /// confirm on a panel, so the pad's battle buttons and its panel buttons are checked apart.
    /// </summary>
    private static bool SameScreen(GameAction a, GameAction b)
    {
        if (IsPad(a) != IsPad(b)) return false;
        if (!IsPad(a)) return true;
        static bool Battle(GameAction x) => x is GameAction.PadSkill or GameAction.PadPause;
        return Battle(a) == Battle(b) || a == GameAction.PadPause || b == GameAction.PadPause;
    }

    /// <summary>
    /// True while a settings row waits for a key to bind, and in the frame its key came: then no other screen
    /// may take the keys (the Esc that cancels must not also close the card).
    /// </summary>
    public static bool TakingKeys
    {
        get
        {
            if (!Engine.Exists) return false;
            var s = Engine.Current.Registry<BindingState>();
            return s.waiting is { IsActiveAndEnabled: true } || s.endedFrame == GameTime.FrameCount;
        }
    }

    /// <summary>The settings card <paramref name="owner"/> starts waiting for a key (null: it stops, this frame).</summary>
    public static void WaitForKey(Component? owner)
    {
        var s = Engine.Current.Registry<BindingState>();
        if (owner is null && s.waiting is not null) s.endedFrame = GameTime.FrameCount;
        s.waiting = owner;
    }

    /// <summary>The card waiting for a key, if any.</summary>
    public static Component? Waiting => Engine.Exists ? Engine.Current.Registry<BindingState>().waiting : null;

    private sealed class BindingState
    {
        public int version;
        public Component? waiting;
        public long endedFrame = -1;
    }
}
