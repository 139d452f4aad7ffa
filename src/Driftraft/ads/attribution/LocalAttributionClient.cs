using Driftraft.Engine;

namespace Tavik;

/// <summary>One attribution client; remembers whether the user opted in and how often it connected.</summary>
public sealed class LocalAttributionClient : IAttributionClient
{
    private readonly Log _log;

    internal LocalAttributionClient(int number, Log log)
    {
        Number = number;
        _log = log;
    }

    /// <summary>1 for the first key asked for, 2 for the next, and so on.</summary>
    public int Number { get; }

    public bool OptedIn { get; private set; }

    public int ConnectCount { get; private set; }

    public void OptIn()
    {
        OptedIn = true;
        _log.Info($"Attribution client {Number}: opted in");
    }

    public void Connect()
    {
        ConnectCount++;
        _log.Info($"Attribution client {Number}: connected ({ConnectCount})");
    }
}
