using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The battle's screens, laid out for the 1280×720 canvas: the fight HUD and its announcements, the result
/// screens, the pause screen and the tutorials, each from the builder of its own room.
/// </summary>
public static class HudContent
{
    /// <summary>Draw order of the battle's canvases: HUD 0, level-up choice 20, results 30, pause 32, tutorials 34, gem prompt 40.</summary>
    public const int ResultsOrder = 30, PauseOrder = 32, TutorialOrder = 34;

    public static void Build(Scene scene, BattleSceneParts parts)
    {
        var ui = parts.Hud;
        var skillButton = BattleHudBuilder.Build(parts.HudCanvas, ui.Hud, ui.Pause, ui.Results);

        var skill = SkillContent.Build(scene, parts.Hero, out var burst);
        var controller = skillButton.AddComponent(new SkillController
        {
            _skillButton = skillButton.GetComponent<Button>(),
            _loader = skillButton.Transform.Find("Loader")?.Object.GetComponent<Image>(),
            _skillSystem = burst,
            _skillAction = skill,
            _reloadTime = SkillContent.ReloadTime,
            _matchManager = parts.Match,
            _uiManager = ui,
        });

        scene.Add(ResultScreensBuilder.Build(ui.Results, ui.Hud));
        scene.Add(PauseScreenBuilder.Build(ui.Pause));
        scene.Add(TutorialsBuilder.Build(ui.Tutorials, controller));
    }
}
