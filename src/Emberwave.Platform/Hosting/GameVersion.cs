using System.Reflection;

namespace Emberwave.Platform.Hosting;

/// <summary>The game's version, as the build stamps it from the project's one <c>Version</c> property.</summary>
public static class GameVersion
{
    /// <summary>The version text, for example "0.4.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The game's name with its version, "Emberwave 0.4.0": the window title and the version option's line.</summary>
    public static string Title => "Emberwave " + Text;
}
