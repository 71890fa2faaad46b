using Emberwave.Game.Enemies;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>What the battle scene builder made, for the content that extends it (weapons, screens).</summary>
public sealed record BattleSceneParts(
    PlayerMoveController Hero,
    MatchManager Match,
    UIManager Hud,
    EnemySpawner Spawner,
    SceneObject HudCanvas,
    SceneObject WeaponsManager);
