using Emberwave.Platform;

namespace Emberwave.Game.Catalog;

/// <summary>An enemy kind before wave multipliers: speed, health, contact damage, colour, model size and model id.</summary>
public sealed record EnemyKindRow(string Name, float Speed, float Health, float Damage, Color Color, float Size, string Model);
