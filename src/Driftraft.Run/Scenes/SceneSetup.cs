using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// The one seam through which the program gets its scene. The window, the headless runner and
/// the tests all build the scene through the same setup, chosen by name from <see cref="SceneCatalog"/>.
/// </summary>
public abstract class SceneSetup
{
    public abstract string Name { get; }

    /// <summary>Adds the scene's own script commands; runs before the script is parsed.</summary>
    public virtual void RegisterCommands(ScriptCommandTable commands) { }

    /// <summary>Builds the scene into <paramref name="host"/>; snapshot contributors go into <c>host.Snapshots</c>.</summary>
    public abstract void Build(GameHost host, RunOptions options);

    /// <summary>Checks the options against what the scene has to offer (a bundle, a level); throws <see cref="CommandLineException"/>.</summary>
    public virtual void CheckOptions(RunOptions options) { }

    /// <summary>Why the built scene has nothing to play, once it knows; null while all is well. Such a run ends and fails.</summary>
    public virtual string? NothingToPlay => null;
}
