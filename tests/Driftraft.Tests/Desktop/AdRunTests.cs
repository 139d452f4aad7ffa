/*
 * Plays whole headless games from scripts and checks what the ads do in them. Each test picks the
 * ad build settings in _adSettings, then calls Run, which writes the script, starts a session,
 * plays it to its end and returns the host, the parsed snapshots and the screen's texts. The
 * assertions read the "ads", "game" and "ui" parts of those snapshots and the host's log. Settings
 * must be assigned before Run, because they are put on the host while the session starts.
 */
using System.Text.Json;
using Driftraft.Run;
using Driftraft.Engine;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Tests.Desktop;

public sealed class AdRunTests : IDisposable
{
    // Well-shaped, made up for the test.
    private const string SdkKey = "Kx7_runKey-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789QQ";
    /// <summary>
    /// The key has 32 characters, upper-case letters and digits. With one character fewer, or in
    /// lower case, the settings would read it as empty.
    /// </summary>
    private const string AttributionKey = "RUNATTRIBUTIONKEY0123456789ABCDE";

    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-ads-").FullName;

    /// <summary>The ad build settings the next run's game reads: the development build's unless a test says otherwise, in a Release build of the tests too.</summary>
    private AdBuildSettings _adSettings = new(Driftraft.Tests.Ads.AdFixture.Dev);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A second call with the same name replaces the file, so a test that calls Run twice leaves
    /// only its last script.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The run's host (ended), its snapshots and every text its screen held at the end (shown or not).</summary>
    private (GameHost Host, JsonElement[] Snapshots, string[] Texts) Run(string script, params string[] extra)
    {
        // The path is the same in each run of a test. The lines are read before Run returns, so a
        // later run cannot change the snapshots a test already holds.
        var snapshots = Path.Combine(_dir, "ads.jsonl");
        var args = new List<string> { "--headless", "--script", Write("play.script", script), "--snapshot", snapshots };
        args.AddRange(extra);
        var options = CommandLineParser.CreateDefault().Parse(args);
        GameHost host;
        var texts = new List<Text>();
        // The settings go on this run's host and not on a shared place, so games in other tests do
        // not read them.
        using (var session = GameSession.Start(options, SceneCatalog.Create(options.Scene), logToConsole: false,
                   prepare: host => AdBuildSettings.Use(host, _adSettings)))
        {
            session.RunToEnd();
            host = session.Host;
            // The texts have to be gathered while the session is still open. Inactive ones are
            // included, so a text in a closed panel is searched as well.
            foreach (var root in host.Roots) root.GetComponentsInChildren(texts, includeInactive: true);
        }
        // The snapshot file holds one JSON document a line, and it is read only after the session
        // has been disposed.
        return (host, File.ReadAllLines(snapshots).Select(l => JsonDocument.Parse(l).RootElement).ToArray(), texts.Select(t => t.Value).ToArray());
    }

    private static JsonElement Ads(JsonElement snapshot) => snapshot.GetProperty("ads");

    [Fact]
    public void A_development_run_reaches_Idle_through_the_placeholder_adapter()
    {
        // The script asks for no snapshot, yet there is a last one to read: the run writes one at
        // its end.
        var (_, snapshots, _) = Run("wait 5\n");

        var ads = Ads(snapshots[^1]);
        Assert.Equal("placeholder", ads.GetProperty("adapter").GetString());
        Assert.Equal("Idle", ads.GetProperty("state").GetString());
        Assert.Equal("Ready", ads.GetProperty("placeholder").GetProperty("interstitial").GetString());
    }

    [Fact]
    public void A_release_run_without_keys_waits_in_Initializing_for_ever()
    {
        // This identifier is the release one, and with it the adapter is "sdk" instead of
        // "placeholder". The SDK key is left out.
        _adSettings = new AdBuildSettings("com.tavik.driftraft");

        var (host, snapshots, _) = Run("wait 20\n");

        var ads = Ads(snapshots[^1]);
        Assert.Equal("sdk", ads.GetProperty("adapter").GetString());
        Assert.Equal("Initializing", ads.GetProperty("state").GetString());
        // Waiting must not mean calling the SDK with an empty key, so no log message may start
        // with its name.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("MaxSdk", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_ad_flow_a_won_level_shows_one_placeholder_interstitial_before_the_next_level_loads()
    {
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));
        // This makes 48 snapshots a quarter of a second apart, which covers 12 seconds after the
        // solution. An ad that stayed up for less than a quarter of a second could fall between
        // two of them.
        var watch = string.Concat(Enumerable.Range(0, 48).Select(i => "wait 0.25\nsnapshot\n"));

        var (_, snapshots, _) = Run(solution + watch, "--ad-flow");

        var onScreen = snapshots.Where(s => Ads(s).GetProperty("placeholder").GetProperty("adOnScreen").GetBoolean()).ToArray();
        Assert.NotEmpty(onScreen);
        // The level waits for the ad: all the while the ad is up, the won level is still the one in play.
        Assert.All(onScreen, s =>
        {
            Assert.Equal("Ended", s.GetProperty("game").GetProperty("state").GetString());
            Assert.Equal(0, s.GetProperty("game").GetProperty("levelNumber").GetInt32());
        });
        // Level numbers count from 0 here: 0 is the level just won and 1 is the one that loads
        // after the ad.
        var last = snapshots[^1];
        Assert.Equal(1, last.GetProperty("game").GetProperty("levelNumber").GetInt32());
        Assert.Equal("Loaded", last.GetProperty("game").GetProperty("state").GetString());
        Assert.Equal(1, Ads(last).GetProperty("flow").GetProperty("shown").GetInt32());
        Assert.Equal(1f, Ads(last).GetProperty("interstitialFrequency").GetSingle());
    }

    [Theory]
    [InlineData("frames 60\nkey P\n")]                                // the presentation not yet over
    [InlineData("frames 100\nkey Escape\nframes 2\ntap-button Quit\n")] // the ad just asked for, then the quit question
    [InlineData("frames 110\nkey P\n")]                               // the ad on screen
    [InlineData("frames 110\napp-pause\n")]                           // the focus lost while it plays
    public void A_menu_open_at_the_end_of_a_level_holds_the_ad_flow_and_it_goes_on_when_the_menu_closes(string opening)
    {
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));
        // The menu is held for 12 seconds and then closed in the way that fits how it came up:
        // app-resume for a lost focus, P for the others, the quit question included. The labels
        // let the three moments be found among the snapshots.
        var script = solution + opening + "frames 2\nsnapshot opened\nwait 12\nsnapshot held\n"
            + (opening.Contains("app-pause") ? "app-resume\n" : "key P\n") + "wait 6\nsnapshot after\n";

        var (_, snapshots, _) = Run(script, "--ad-flow");

        JsonElement At(string label) => snapshots.Single(s => s.GetProperty("label").GetString() == label);
        var (opened, held, after) = (At("opened"), At("held"), At("after"));
        Assert.NotEqual("none", held.GetProperty("ui").GetProperty("panel").GetString());
        // The game's time stands still while the menu is open, although the script waits 12
        // seconds. The ad flow must stand still with it.
        Assert.Equal(opened.GetProperty("time").GetDouble(), held.GetProperty("time").GetDouble());
        Assert.Equal("Ended", held.GetProperty("game").GetProperty("state").GetString());
        Assert.Equal(0, held.GetProperty("game").GetProperty("levelNumber").GetInt32());
        // This holds even for the rows where the ad is already on screen: an ad that is still up
        // has not been counted as shown.
        Assert.Equal(0, Ads(held).GetProperty("flow").GetProperty("shown").GetInt32());

        Assert.Equal("none", after.GetProperty("ui").GetProperty("panel").GetString());
        Assert.Equal(1, after.GetProperty("game").GetProperty("levelNumber").GetInt32());
        Assert.Equal(1, Ads(after).GetProperty("flow").GetProperty("shown").GetInt32());
    }

    /// <summary>
    /// In the third script app-pause opens the menu, the first P closes it and the second P opens
    /// it again. The menu at app-resume is therefore the player's own, and closing it would take
    /// away something he asked for.
    /// </summary>
    [Theory]
    [InlineData("key P\nframes 2\napp-resume\n", "pause")]          // the player's menu stays
    [InlineData("app-pause\nframes 2\napp-resume\n", "none")]       // the one focus loss opened closes
    [InlineData("app-pause\nframes 2\nkey P\nframes 2\nkey P\nframes 2\napp-resume\n", "pause")] // reopened by the player: his
    public void App_resume_closes_only_a_menu_that_app_pause_opened(string script, string panel)
    {
        var (_, snapshots, _) = Run("wait 1\n" + script + "frames 2\n");
        Assert.Equal(panel, snapshots[^1].GetProperty("ui").GetProperty("panel").GetString());
    }

    [Fact]
    public void Without_the_ad_flow_no_ad_plays_between_levels()
    {
        // The same solution as in the ad flow tests, without --ad-flow: the next level must load
        // with no ad in between.
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));
        var (_, snapshots, _) = Run(solution + "wait 8\n");

        Assert.DoesNotContain(snapshots, s => Ads(s).GetProperty("placeholder").GetProperty("adOnScreen").GetBoolean());
        Assert.Equal(1, snapshots[^1].GetProperty("game").GetProperty("levelNumber").GetInt32());
    }

    [Fact]
    public void A_flow_ad_that_is_never_closed_is_given_up_after_30_seconds_and_the_next_level_loads()
    {
        // A release identifier with well-shaped keys makes the ads run through the SDK adapter and
        // the local service, not the placeholder, whose ads close by themselves.
        _adSettings = new AdBuildSettings("com.tavik.driftraft", SdkKey, "inter-unit", "reward-unit", "banner-unit", AttributionKey);
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));

        // The local service's interstitial waits for its close button, which nobody presses.
        var (_, snapshots, _) = Run(solution + "wait 20\nsnapshot waiting\nwait 15\n", "--ad-flow");

        // The limit is 30 seconds. After 20 the ad must still be up and the won level still in
        // play; the further 15 make 35, which is past the limit.
        var waiting = snapshots.Single(s => s.GetProperty("label").GetString() == "waiting");
        Assert.Equal("PlayingInterstitial", Ads(waiting).GetProperty("state").GetString());
        Assert.Equal(0, waiting.GetProperty("game").GetProperty("levelNumber").GetInt32());
        var last = snapshots[^1];
        Assert.Equal(1, Ads(last).GetProperty("timeoutCount").GetInt32());
        Assert.Equal(1, last.GetProperty("game").GetProperty("levelNumber").GetInt32());
        // The ad was on screen but ended by the time-out, so it adds to timeoutCount and not to
        // the shown ads.
        Assert.Equal(0, Ads(last).GetProperty("flow").GetProperty("shown").GetInt32());
    }

    [Theory]
    [InlineData("applies", "Applies", true)]
    [InlineData("undetermined", "Undetermined", null)]
    [InlineData("does-not-apply", "DoesNotApply", false)]
    public void The_consent_option_plays_the_consent_paths_of_the_ads_and_the_ads_still_play(string option, string state, bool? needs)
    {
        // The keys are needed here because the checks read the local service's consent and the
        // attribution client's log lines.
        _adSettings = new AdBuildSettings("com.tavik.driftraft", SdkKey, "inter-unit", "reward-unit", "banner-unit", AttributionKey);

        // The pause and resume come before the ad is asked for, so that the second snapshot also
        // shows what the resume did.
        var (host, snapshots, _) = Run("wait 3\nsnapshot started\napp-pause\napp-resume\nad-interstitial\nwait 1\nsnapshot shown\n", "--consent", option);

        int Logged(string text) => host.Log.Entries.Count(e => e.Message == text);
        Assert.Equal(1, Logged("MaxSdkBase.ConsentDialogState= " + state));
        var started = Ads(snapshots.Single(s => s.GetProperty("label").GetString() == "started"));
        // The answer has three values: an undetermined state must be written as JSON null, not as
        // false.
        Assert.Equal(needs is null ? JsonValueKind.Null : needs.Value ? JsonValueKind.True : JsonValueKind.False, started.GetProperty("needsGdprConsent").ValueKind);
        // Only consent that applies is declared to the SDK, and the user opted in to attribution at
        // the start and again at the resume; it is connected either way.
        Assert.Equal(needs == true ? 1 : 0, Logged("MaxSdk.SetHasUserConsent(true)"));
        // Where consent does not apply, the service's value must stay null. A false here would
        // mean that a refusal had been declared.
        Assert.Equal(needs == true ? true : null, AdPlatform.Of(host).LocalService!.UserConsent);
        Assert.Equal(needs == true ? 2 : 0, Logged("Attribution client 1: opted in"));
        var shown = Ads(snapshots.Single(s => s.GetProperty("label").GetString() == "shown"));
        Assert.Equal(2, shown.GetProperty("attributionConnects").GetInt32());
        Assert.Equal("PlayingInterstitial", shown.GetProperty("state").GetString());
    }

    [Fact]
    public void With_keys_set_no_key_reaches_the_log_a_snapshot_a_text_on_screen_or_an_error()
    {
        // "short-" and 20 characters of the key make 26, far from the 86 of a well-shaped key, so
        // this one is refused.
        var wrongShape = "short-" + SdkKey[..20];
        _adSettings = new AdBuildSettings("com.tavik.driftraft", SdkKey, "inter-unit", "reward-unit", "banner-unit", AttributionKey);
        // Everything the ads can be made to do: the flow between levels, shows, a time-out, the debugger, offline and back, pause and resume.
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LevelBundles", "Main", "01-first-steps.line"));
        // The five quick taps near the edge of the screen bring up the debugger, and Escape leaves
        // it before the ad commands begin.
        var script = "wait 3\n" + string.Concat(Enumerable.Repeat("tap 535 5\nframes 3\n", 5)) + "wait 1\nsnapshot debugger\nkey escape\n"
            + "ad-interstitial\nwait 1\nad-timeout\nwait 2\nad-rewarded\nwait 1\noffline\nad-rewarded\nad-interstitial\nonline\napp-pause\napp-resume\nwait 12\n"
            + solution + "wait 10\n";

        var (host, snapshots, texts) = Run(script, "--ad-flow");

        Assert.Equal("sdk", Ads(snapshots[^1]).GetProperty("adapter").GetString());
        Assert.True(Ads(snapshots[^1]).GetProperty("attributionConnects").GetInt32() >= 2);
        // The first snapshot is the one labelled debugger, taken after the five taps: together
        // they make one request, not one for each tap.
        Assert.Equal(1, Ads(snapshots[0]).GetProperty("debuggerRequests").GetInt32());
        var everything = new List<string>();
        // The exception is added to the message because a key could also turn up in an exception's
        // text.
        everything.AddRange(host.Log.Entries.Select(e => e.Message + "\n" + e.Exception));
        everything.AddRange(snapshots.Select(s => s.GetRawText()));
        // An empty list would let the search below pass without having looked at the screen.
        Assert.NotEmpty(texts);
        everything.AddRange(texts);
        foreach (var text in everything)
        {
            Assert.DoesNotContain(SdkKey, text);
            Assert.DoesNotContain(AttributionKey, text);
        }

        // A key of the wrong shape is refused in the log, named but not shown.
        _adSettings = new AdBuildSettings("com.tavik.driftraft", wrongShape);
        // Run reads _adSettings afresh, so this second game gets the malformed key while the
        // snapshots above stay those of the first.
        var (refusedHost, _, _) = Run("wait 1\n");
        var refusal = Assert.Single(refusedHost.Log.Errors, e => e.Message.Contains("DriftraftAdSdkKey"));
        Assert.DoesNotContain(wrongShape, refusal.Message);
    }
}
