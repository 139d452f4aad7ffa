using System.Runtime.InteropServices;

namespace Driftraft.Run;

/// <summary>A folder of the user's that the game keeps its files in: where it is on each platform.</summary>
internal sealed record UserFolder(string XdgVariable, string[] LinuxUnderHome, string[] MacUnderHome, Environment.SpecialFolder Windows)
{
    /// <summary>The settings: $XDG_CONFIG_HOME (or ~/.config), Application Support on macOS, the roaming application data on Windows.</summary>
    public static readonly UserFolder Config = new("XDG_CONFIG_HOME", [".config"], ["Library", "Application Support"], Environment.SpecialFolder.ApplicationData);

    /// <summary>The log: $XDG_STATE_HOME (or ~/.local/state), ~/Library/Logs on macOS, the local application data on Windows.</summary>
    public static readonly UserFolder State = new("XDG_STATE_HOME", [".local", "state"], ["Library", "Logs"], Environment.SpecialFolder.LocalApplicationData);

    /// <summary>The player's own levels: $XDG_DATA_HOME (or ~/.local/share), Application Support on macOS, the roaming application data on Windows.</summary>
    public static readonly UserFolder Data = new("XDG_DATA_HOME", [".local", "share"], ["Library", "Application Support"], Environment.SpecialFolder.ApplicationData);

    /// <summary>The game's file <paramref name="fileName"/> in its folder (Driftraft) here; none when the platform names no folder.</summary>
    public string? File(Func<string, string?> environment, string fileName)
    {
        string? folder;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) folder = Environment.GetFolderPath(Windows);
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) folder = Under(environment("HOME"), MacUnderHome);
        else
        {
            // A relative XDG variable is invalid and ignored, as the base directory rules say.
            var xdg = environment(XdgVariable);
            folder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Under(environment("HOME"), LinuxUnderHome);
        }
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, SettingsFile.FolderName, fileName);

        static string? Under(string? home, string[] parts) =>
            string.IsNullOrEmpty(home) ? null : Path.Combine([home, .. parts]);
    }
}
