/*
 * Runs the project's CheckAdSettings target in a child msbuild process and judges it from outside,
 * by exit code and printed text. Check locates the project file through Project, hands the two
 * keys over as environment variables and returns the exit code with both output streams joined.
 * The tests then expect a badly shaped key to fail with its setting named, a good pair to pass,
 * and key text to stay out of the output in both cases.
 */
using System.Diagnostics;

namespace Driftraft.Tests.Ads;

/// <summary>The build's own check of the ad settings, run as the README says: settings in the environment.</summary>
public class AdSettingsBuildTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the drive root and takes the first folder that
    /// holds the project, so the result does not depend on the working directory.
    /// </summary>
    private static string Project()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Driftraft", "Driftraft.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        throw new InvalidOperationException("src/Driftraft/Driftraft.csproj not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Output) Check(string sdkKey, string attributionKey)
    {
        // Prefers the host named by DOTNET_HOST_PATH if that file exists; otherwise the operating
        // system looks up "dotnet" on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "msbuild", Project(), "-t:CheckAdSettings", "-nologo", "-v:m", "-nodeReuse:false" }) info.ArgumentList.Add(a);
        info.Environment["DriftraftAdSdkKey"] = sdkKey;
        info.Environment["DriftraftAttributionApiKey"] = attributionKey;
        using var process = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read to its end.
        // Reading them one after the other could hang once the child fills the pipe nobody is
        // reading.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    [Theory]
    [InlineData("short'key with spaces", "", "DriftraftAdSdkKey", "must be", "short'key")]
    [InlineData(AdFixture.SdkKey, "lowercase0123456789abcdefghijklm", "DriftraftAttributionApiKey", "must be", "lowercase0123")]
    // A well-shaped key and a line feed: $ at the end of the pattern would let it through.
    [InlineData(AdFixture.SdkKey + "\n", "", "DriftraftAdSdkKey", "has a line break", "TestSdkKey")]
    [InlineData(AdFixture.SdkKey, AdFixture.AttributionKey + "\r\n", "DriftraftAttributionApiKey", "has a line break", "TESTATTRIBUTION")]
    public void A_key_of_the_wrong_shape_stops_the_build_naming_the_setting_but_not_the_value(string sdkKey, string attributionKey, string setting, string why, string part)
    {
        var (code, output) = Check(sdkKey, attributionKey);

        Assert.NotEqual(0, code);
        Assert.Contains($"The ad setting {setting} {why}", output);
        // Looks for a fragment, so a value printed only in part is caught as well.
        Assert.DoesNotContain(part, output);
        Assert.DoesNotContain(AdFixture.SdkKey, output);
    }

    [Fact]
    public void Well_shaped_keys_pass_the_check()
    {
        var (code, output) = Check(AdFixture.SdkKey, AdFixture.AttributionKey);
        Assert.True(code == 0, output);
        Assert.DoesNotContain(AdFixture.SdkKey, output);
    }
}
