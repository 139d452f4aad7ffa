using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// The attribution SDK of this build: it keeps one client per key and records what was asked of
/// it. Clients are known by their number, never by their key.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly Dictionary<string, LocalAttributionClient> _byKey = new(StringComparer.Ordinal);
    private readonly List<LocalAttributionClient> _clients = new();
    private readonly Log _log;

    public LocalAttributionSdk(Log log) => _log = log;

    /// <summary>In the order they were first asked for.</summary>
    public IReadOnlyList<LocalAttributionClient> Clients => _clients;

    public IAttributionClient GetClient(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        if (!_byKey.TryGetValue(apiKey, out var client))
        {
            client = new LocalAttributionClient(_clients.Count + 1, _log);
            _byKey.Add(apiKey, client);
            _clients.Add(client);
        }
        return client;
    }
}
