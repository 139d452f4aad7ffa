/*
 * Checks the reader of playtest files, which maps level names to loss counts, on written texts and
 * on the shipped file.
 */
using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

/// <summary>The playtest file beside a bundle is read without reflection (the native program reads it too), its keys in any case, comments allowed.</summary>
public sealed class PlaytestFileTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "driftraft-playtest-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does not throw when the file is missing, so the test that never writes to this
    /// path can be disposed of too.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Fact]
    public void Reads_losses_with_comments_and_any_key_case()
    {
        // A count of 0 must stay in the result as an entry, and the "About" key must be passed
        // over.
        File.WriteAllText(_path, "{\n  // tried from the screen\n  \"About\": \"x\",\n  \"LOSSES\": { \"12-gates\": 0, \"40-homecoming\": 2 }\n}");
        var losses = PlaytestFile.Read(_path);
        Assert.Equal(new Dictionary<string, int> { ["12-gates"] = 0, ["40-homecoming"] = 2 }, losses);
    }

    [Theory]
    [InlineData("{ \"losses\": { \"a\": -1 } }", "negative loss count")]
    [InlineData("{ \"losses\": { \"a\": 1 ", ":2: not a playtest file")]
    public void A_bad_file_names_itself(string text, string expected)
    {
        File.WriteAllText(_path, text.Replace(" 1 ", " 1\n"));
        var e = Assert.Throws<FormatException>(() => PlaytestFile.Read(_path));
        Assert.Contains(_path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_shipped_bundles_file_reads()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main.playtest.json");
        Assert.NotEmpty(PlaytestFile.Read(path));
    }
}
