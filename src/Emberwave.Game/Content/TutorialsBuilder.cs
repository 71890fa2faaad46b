/*
 * Builds the tutorial cards on one canvas and stores each card and its button in the Tutorials
 * component. Tutorial makes a hidden card; Build then registers it with BattleScreen.On, giving
 * the button and the action that closes the card. Showing a card is left to other code, and the
 * caller receives the root to add to a scene.
 */
using System.Numerics;
using Emberwave.Game.Catalog;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The first battle's four tutorials, each a card with an icon, a title, a line of help and one button.</summary>
internal static class TutorialsBuilder
{
    public static SceneObject Build(Tutorials ui, SkillController skill)
    {
        var root = UiKit.Canvas("Tutorials", HudContent.TutorialOrder);

        ui._tutorMoveScreen = Tutorial(root, "TutorMove", "boots", "MOVE AROUND",
            "Steer your hero with {MoveUp}/{MoveLeft}/{MoveDown}/{MoveRight} or the arrow keys, or press and drag anywhere on the field. A gamepad stick works too.",
            "GOT IT!", out var move);
        ui._disactTutorMove = move;
        BattleScreen.On(ui._tutorMoveScreen, BattleScreen.TutorMove, () => move, () => ui.DisactTutor(ui._tutorMoveScreen));

        // Takes the icon of the first catalog weapon, so the catalog must not be empty when this
        // runs.
        ui._tutorKillScreen = Tutorial(root, "TutorKill", GameCatalog.Weapons[0].Icon, "YOUR WEAPONS FIRE ON THEIR OWN",
            "Just keep moving and stay alive. Grab the blue orbs to level up, and hold out until the timer runs down.",
            "LET'S GO!", out var kill);
        ui._disactTutorKill = kill;
        BattleScreen.On(ui._tutorKillScreen, BattleScreen.TutorKill, () => kill, () => ui.DisactTutor(ui._tutorKillScreen));

        // The 10 seconds in this text are written by hand and must be kept in step with
        // SkillContent.ReloadTime.
        ui._tutorSkillScreen = Tutorial(root, "TutorSkill", "skill:Nova", "YOUR SKILL IS READY!",
            "Nova blasts every enemy around you and throws them back. Press {Skill} or the skill button. It recharges in 10 seconds.",
            "FIRE NOVA!", out var fire);
        // This button fires the skill itself, where the other cards only hand theirs to the
        // Tutorials component.
        fire.OnClick.AddListener(skill.ActivateSkill);
        ui._tutorSkillButton = fire;
        // Esc or gamepad B close it without firing
        BattleScreen.On(ui._tutorSkillScreen, BattleScreen.TutorSkill, () => fire, () => ui.DisactTutor(ui._tutorSkillScreen));

        ui._tutorLevelUpScreen = Tutorial(root, "TutorLevelUp", "xpstar", "LEVEL UP!",
            "Pick one of three cards: a new weapon, a stronger level of one you own, or a passive item. Keys {Card1}, {Card2} and {Card3} work too.",
            "GOT IT!", out var level);
        ui._disactTutorLevel = level;
        BattleScreen.On(ui._tutorLevelUpScreen, BattleScreen.TutorLevelUp, () => level, () => ui.DisactTutor(ui._tutorLevelUpScreen));
        return root;
    }

    private static SceneObject Tutorial(SceneObject root, string name, string icon, string title, string body, string button, out Button close)
    {
        // The dim covers the full screen and takes clicks, so nothing underneath can be pressed
        // while a card is open.
        var screen = UiKit.Dialog(root, name, Palette.Backdrop.WithAlpha(0.55f), new Vector2(820, 440), out var panel, new Vector2(0, -10));
        var badge = UiKit.Panel(panel, "Badge", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(104, 104), Palette.Inset, 52, outline: true);
        UiKit.Icon(badge, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), icon);
        UiKit.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 142), new Vector2(780, 60), title, 40, Palette.Accent, true);
        // Built as a Hint so that marks such as {Skill} show the player's bound keys. The body
        // ends at y 318 and the button starts at 338, so longer text has little room to grow.
        UiKit.Hint(panel, "Body", new Vector2(0.5f, 0), new Vector2(0, 208), new Vector2(660, 110), body, 27, Palette.Text);
        close = UiKit.CaptionButton(panel, "CloseButton", new Vector2(0, -30), new Vector2(280, 72), button, primary: true);
        // Cards start hidden, otherwise all four would cover the battle at once.
        screen.SetActive(false);
        return screen;
    }
}
