/*
 * Drives an AdManager with random operation sequences over three adapters and checks its promises
 * after each operation. The theory generates seeded sequences and passes each to Run, which builds
 * a fresh host, platform and manager, maps every Op to a call, an SDK event or an environment
 * change, and keeps a Show per request. Refusals are checked inside the request, end counts and
 * the state after each operation, and logged exceptions once the sequence is over. A failing
 * sequence goes to the property library, which looks for a smaller one to report.
 */
using CsCheck;
using Driftraft.Engine;
using Tavik;
using static Tavik.AdManager;

namespace Driftraft.Tests.Ads;

/// <summary>
/// Random requests, SDK events, readiness changes, network changes and frames against the state
/// machine over each adapter. Whatever happens: an accepted show ends at most once, a refused one
/// exactly once before the request returns, the state is always a declared one and nothing throws.
/// </summary>
public class AdStateMachineProperties
{
    private const int SequencesPerAdapter = 2000;

    public enum Adapter
    {
        /// <summary>The SDK adapter over an SDK that raises any event at any time.</summary>
        AnyEventSdk,
        /// <summary>The SDK adapter over the local mediation service, failures switched on.</summary>
        LocalService,
        Dummy,
    }

    /// <summary>
    /// One step of a sequence: Kind selects the branch of the switch in Run and Arg varies it. The
    /// text form is what a failure report prints, so "9:4" reads as kind 9 with argument 4, which
    /// runs five frames.
    /// </summary>
    private readonly record struct Op(int Kind, int Arg)
    {
        public override string ToString() => $"{Kind}:{Arg}";
    }

    /// <summary>
    /// Both bounds are inclusive: kinds 0 to 13, arguments 0 to 29, 1 to 60 operations. A new case
    /// in Run's switch is reached only if the kind range covers it; 13 already lands in the default
    /// branch.
    /// </summary>
    private static readonly Gen<(int Seed, Op[] Ops)> Sequences =
        Gen.Select(Gen.Int[1, 1_000_000], Gen.Select(Gen.Int[0, 13], Gen.Int[0, 29], (k, a) => new Op(k, a)).Array[1, 60]);

    [Theory]
    [InlineData(Adapter.AnyEventSdk)]
    [InlineData(Adapter.LocalService)]
    [InlineData(Adapter.Dummy)]
    public void Every_show_ends_at_most_once_and_every_refusal_exactly_once(Adapter adapter)
    {
        // Seeded sequences, the same every run; a failing one is handed to the shrinker.
        for (var i = 0; i < SequencesPerAdapter; i++)
        {
            // The generator is built from the adapter and the index alone, so sequence i can be
            // reproduced without storing it.
            var pcg = new PCG((uint)adapter + 1, (ulong)i);
            var sample = Sequences.Generate(pcg, null, out _);
            try
            {
                Run(adapter, sample.Seed, sample.Ops);
            }
            catch (Exception)
            {
                // Sample searches with fresh random sequences and throws its own report if it
                // meets a failure. If its 20,000 tries all pass, the throw below still fails the
                // test with the first exception.
                Sequences.Sample(s => Run(adapter, s.Seed, s.Ops), iter: 20_000, threads: 1,
                    print: s => $"seed {s.Seed}: {string.Join(' ', s.Ops)}");
                throw;
            }
        }
    }

    /// <summary>
    /// Record of one request. Ends can fill while Result is still null, because a refusal calls
    /// back before the request returns.
    /// </summary>
    private sealed class Show
    {
        public ErrorType? Result;
        public readonly List<ErrorType> Ends = new();
    }

    /// <summary>
    /// Plays one sequence against newly built objects, so no state carries over from one sequence
    /// to the next. Failures leave as exceptions, which is what both the loop and the shrinker look
    /// for.
    /// </summary>
    private static void Run(Adapter kind, int seed, Op[] ops)
    {
        using var host = new GameHost(new GameHostOptions { Seed = seed, LogToConsole = false });
        var reachability = new InternetReachability { Override = NetworkReachability.ReachableViaLocalNetwork };
        var fake = new FakeMediationSdk();
        LocalMediationService? service = null;
        AdPlatform platform;
        if (kind == Adapter.LocalService)
        {
            service = new LocalMediationService(new LocalMediationSettings
            {
                Seed = seed,
                InitSeconds = 0.1f,
                LoadSeconds = 0.2f,
                FillRate = 0.7f,
                DisplayFailureRate = 0.2f,
                InterstitialSeconds = 0.3f,
                RewardedSeconds = 0.4f,
                Consent = (ConsentDialogState)(seed % 3),
            }, reachability);
            var screen = LocalMediationScreen.Create(host, service);
            platform = new AdPlatform(host, service, new LocalAttributionSdk(host.Log), reachability) { LocalScreen = screen };
        }
        else
        {
            platform = new AdPlatform(host, fake, new LocalAttributionSdk(host.Log), reachability);
        }

        var ads = new AdManager(platform);
        var parent = host.CreateObject("ads");
        void Initialize()
        {
            if (kind == Adapter.Dummy) ads.InitializeDummy(parent.Transform, seed % 2 == 0);
            else ads.Initialize("key", "inter", "reward", seed % 4 == 0 ? "" : "banner", "attribution");
        }
        Initialize();
        var shows = new List<Show>();

        // The show is listed before the call, since its end may arrive during the call. A refusal
        // must by then have reported exactly its own error; an accepted show may end now or later
        // and is covered by the check after each operation.
        ErrorType Request(bool rewarded)
        {
            var show = new Show();
            shows.Add(show);
            var result = rewarded ? ads.ShowRewarded(null, show.Ends.Add) : ads.ShowInterstitial(null, show.Ends.Add);
            show.Result = result;
            if (result != ErrorType.None) Assert.Equal([result], show.Ends);
            return result;
        }

        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                // As the owner does: asks every frame until the SDK is ready, then starts.
                if (ads.State == StateType.Initializing && ads.SdkReady) ads.Start();
                ads.Update();
                host.Step();
            }
        }

        try
        {
            foreach (var op in ops)
            {
                switch (op.Kind)
                {
                    case 0: ads.Start(); break;
                    case 1: Request(rewarded: false); break;
                    case 2: Request(rewarded: true); break;
                    case 3: ads.OnTimeout(); break;
                    case 4: ads.StartBanner(); break;
                    case 5: ads.HideBanner(); break;
                    case 6: ads.ShowMediationDebugger(); break;
                    case 7: ads.OnApplicationResume(); break;
                    case 8: _ = (ads.RewardedReady, ads.InterstitialReady, ads.NeedsGdprConsent, ads.SdkReady); break;
                    case 9: Frames(op.Arg + 1); break;
                    case 10:
                        if (kind == Adapter.AnyEventSdk) RaiseAnyEvent(fake, op.Arg);
                        else if (kind == Adapter.LocalService) platform.LocalScreen!.CloseButton.Click();
                        Frames(1);
                        break;
                    case 11:
                        // Toggles readiness: Remove returns false if the unit was absent, and only
                        // then is it added. With the local service the fake is not attached to the
                        // platform, so this changes nothing there.
                        var unit = op.Arg % 2 == 0 ? "inter" : "reward";
                        if (!fake.ReadyUnits.Remove(unit)) fake.ReadyUnits.Add(unit);
                        break;
                    case 12:
                        reachability.Override = op.Arg % 2 == 0 ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaMobileData;
                        break;
                    default:
                        // Argument 0 initialises the same manager again in mid-sequence, whatever
                        // it is doing. The others run 4 to 116 frames, long enough for timed work
                        // to move on.
                        if (op.Arg == 0) Initialize();
                        else Frames(op.Arg * 4);
                        break;
                }
                Assert.True(Enum.IsDefined(ads.State), $"undeclared state {(int)ads.State}");
                // Goes over all shows so far, not just the newest, because a late event could end
                // an old one a second time.
                foreach (var show in shows) Assert.True(show.Ends.Count <= 1, $"a show ended {show.Ends.Count} times");
            }
            // Catches exceptions that were logged and so never reached this method.
            Assert.DoesNotContain(host.Log.Entries, e => e.Exception is not null);
        }
        finally
        {
            // Runs before the host is disposed, which happens only when the method is left.
            service?.Dispose();
        }
    }

    private static void RaiseAnyEvent(FakeMediationSdk sdk, int which)
    {
        // Arguments 0 to 29 give each event three chances. For event 0 they are 0, 10 and 20,
        // whose remainders by 3 are 0, 1 and 2, so three different consent states are raised.
        switch (which % 10)
        {
            case 0: sdk.RaiseInitialized((ConsentDialogState)(which % 3)); break;
            case 1: sdk.RaiseInterstitialLoadFailed("inter"); break;
            case 2: sdk.RaiseInterstitialFailedToDisplay("inter"); break;
            case 3: sdk.RaiseInterstitialDisplayed("inter"); break;
            case 4: sdk.RaiseInterstitialHidden("inter"); break;
            case 5: sdk.RaiseRewardedLoadFailed("reward"); break;
            case 6: sdk.RaiseRewardedFailedToDisplay("reward"); break;
            case 7: sdk.RaiseRewardedDisplayed("reward"); break;
            case 8: sdk.RaiseRewardedReceivedReward("reward"); break;
            default: sdk.RaiseRewardedHidden("reward"); break;
        }
    }
}
