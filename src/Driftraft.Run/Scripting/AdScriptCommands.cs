/*
 * Registers script commands that drive ads, pausing and reachability from a replay script. Each
 * registration holds a parser that returns an action; the action runs when the command's turn
 * comes, so the ad manager, the scene and the host's reachability are looked up then and not while
 * the script is parsed. A missing scene or an unsuitable reachability object ends the run through
 * Failed.
 */
using Game;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Run;

/// <summary>
/// Script commands for the game's ads: ask the policy for an interstitial or a rewarded ad, give up
/// on the running show, pause and resume the application, and take the device off and on line.
/// </summary>
internal static class AdScriptCommands
{
    public static void Register(ScriptCommandTable commands, Func<GameScene?> scene)
    {
        commands.Register(new("ad-interstitial", "ad-interstitial", 0, 0, _ => c =>
        {
            var host = c.Host;
            // The callback only logs the outcome. This command asks for no frames itself, so the
            // script goes on with its next line.
            GameAdManager.Instance.ShowInterstitial(null, ok => host.Log.Info($"script: the interstitial ended, success={ok}"));
        }));
        commands.Register(new("ad-rewarded", "ad-rewarded [PLACEMENT]", 0, 1, a =>
        {
            // The placement is fixed at parse time; with no word given it is "script".
            var placement = a.Count == 0 ? "script" : a[0];
            return c =>
            {
                var host = c.Host;
                GameAdManager.Instance.ShowRewardedAd(placement, null, ok => host.Log.Info($"script: the rewarded ad ended, success={ok}"));
            };
        }));
        commands.Register(new("ad-timeout", "ad-timeout", 0, 0, _ => _ => GameAdManager.Instance.OnTimeout()));
        commands.Register(new("app-pause", "app-pause", 0, 0, _ => c => PauseOf(c, scene).FocusLost()));
        commands.Register(new("app-resume", "app-resume", 0, 0, _ => c => PauseOf(c, scene).FocusBack()));
        commands.Register(new("offline", "offline", 0, 0, _ => c => ReachabilityOf(c).Override = NetworkReachability.NotReachable));
        commands.Register(new("online", "online", 0, 0, _ => c => ReachabilityOf(c).Override = NetworkReachability.ReachableViaLocalNetwork));
    }

    private static PauseController PauseOf(ScriptContext c, Func<GameScene?> scene) =>
        scene()?.Pause ?? Failed<PauseController>(c, "there is no game scene to pause");

    /// <summary>
    /// Only an InternetReachability has the Override that the offline and online commands set; any
    /// other kind fails the script here.
    /// </summary>
    private static InternetReachability ReachabilityOf(ScriptContext c) =>
        AdPlatform.Of(c.Host).Reachability as InternetReachability ?? Failed<InternetReachability>(c, "this run's internet reachability cannot be set");

    /// <summary>
    /// Fail throws, so the return is never reached; the generic result lets the call stand on the
    /// right of a ?? operator.
    /// </summary>
    private static T Failed<T>(ScriptContext c, string message)
    {
        c.Fail(message);
        return default!;
    }
}
