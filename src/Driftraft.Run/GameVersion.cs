namespace Driftraft.Run;

/// <summary>
/// The game's version, set once for the whole build in Directory.Build.props. The build writes it
/// into the library as a constant (GameVersion.g.cs, see the project file), so reading it costs no
/// look through the assembly's attributes at start-up.
/// </summary>
internal static partial class GameVersion;
