/*
 * Clicks a button in timed bursts and counts how often the mediation debugger opens, both in the
 * fake SDK's calls and in the log. The ad manager is initialised and started first.
 */
using Driftraft.Engine;
using Game.UI;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

public class MediationDebuggerButtonTests
{
    // Taps as the seconds that pass before each one.
    [Theory]
    [InlineData(new[] { 0, 0.1, 0.1, 0.1, 0.1 }, 1)]
    [InlineData(new[] { 0, 0.45, 0.45, 0.45, 0.45 }, 1)]
    [InlineData(new[] { 0, 0.1, 0.1, 0.6, 0.1 }, 0)]
    [InlineData(new[] { 0, 0.1, 0.1, 0.1 }, 0)]
    [InlineData(new[] { 0, 0.1, 0.1, 0.1, 0.1, 0.1 }, 0)]
    [InlineData(new[] { 0, 0.1, 0.1, 0.1, 0.1, 0.6, 0.1, 0.1, 0.1, 0.1 }, 2)]
    public void Only_bursts_of_exactly_five_taps_open_the_debugger(double[] gaps, int opened)
    {
        // Gaps of 0.45 seconds keep a burst together and 0.6 splits it, so three taps, a 0.6 pause
        // and two more open nothing. Six quick taps also open nothing, so the fifth cannot trigger
        // at once: a burst counts only after a pause, which the final second of running provides.
        using var ads = new AdFixture();
        var manager = GameAdManager.Instance;
        manager.Initialize(null, true);
        ads.Sdk.RaiseInitialized();
        ads.Host.Step();
        manager.StartAd(false);
        Button button = null!;
        ads.Host.Build(() =>
        {
            var obj = ads.Host.CreateObject("debugger button");
            button = obj.AddComponent<Button>();
            obj.AddComponent<MediationDebuggerButton>();
        });

        foreach (var gap in gaps)
        {
            ads.Host.RunFor(gap);
            button.Click();
        }
        ads.Host.RunFor(1);

        Assert.Equal(opened, ads.Sdk.Count("ShowMediationDebugger"));
        Assert.Equal(opened, ads.Host.Log.Entries.Count(e => e.Message == "Show Mediation Debugger"));
    }
}
