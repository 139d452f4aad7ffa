using R3;

namespace Driftraft.Engine;

/// <summary>
/// Points the reactive library's shared defaults at a host: its frame provider, its scaled time
/// provider, and its log for errors thrown in subscribers. Called once by the program at start-up;
/// tests pass providers explicitly because these defaults are process-wide.
/// </summary>
public static class ReactiveSetup
{
    public static void Install(GameHost host)
    {
        ObservableSystem.DefaultFrameProvider = host.FrameProvider;
        ObservableSystem.DefaultTimeProvider = host.ScaledTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => host.Log.Exception(e));
    }
}
