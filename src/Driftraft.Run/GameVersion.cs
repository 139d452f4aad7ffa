using System.Reflection;

namespace Driftraft.Run;

/// <summary>The game's version, set once for the whole build in Directory.Build.props.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
