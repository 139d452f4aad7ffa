using Driftraft.Engine;

namespace Driftraft.Levels;

/// <summary>
/// The texts the tool is given to read (bundles, level texts, replay scripts), read as the game
/// reads its resources: a regular file within the resource limit. A file that cannot be read is
/// an <see cref="IOException"/> naming it, which the program prints instead of a stack.
/// </summary>
internal static class InputText
{
    public static string Read(string path)
    {
        try
        {
            return InputFile.ReadAllText(path, ResourceStore.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"{path}: cannot read it: {e.Message}", e);
        }
    }

    public static string[] Lines(string path) => Read(path).Split('\n');
}
