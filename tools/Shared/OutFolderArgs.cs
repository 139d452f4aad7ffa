namespace Driftraft.Tools;

/// <summary>
/// The one option the asset generators take: --out FOLDER, else their folder under the repository's assets/.
/// Linked into each generator's project.
/// </summary>
internal static class OutFolderArgs
{
    /// <summary>The folder to write to, or null once the error has been printed (exit code 2).</summary>
    public static string? Parse(string[] args, string tool, string assetsSubfolder)
    {
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) folder = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'");
                Console.Error.WriteLine($"usage: {tool} [--out FOLDER]");
                return null;
            }
        }
        folder ??= DefaultFolder(assetsSubfolder);
        if (folder is null)
            Console.Error.WriteLine("cannot find the repository (Driftraft.slnx) above the current folder; pass --out FOLDER");
        return folder;
    }

    private static string? DefaultFolder(string assetsSubfolder)
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftraft.slnx")))
                return Path.Combine(dir.FullName, "assets", assetsSubfolder);
        return null;
    }
}
