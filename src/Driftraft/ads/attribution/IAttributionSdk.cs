namespace Tavik;

/// <summary>The install-attribution SDK: one client per API key.</summary>
public interface IAttributionSdk
{
    /// <summary>The same client for the same key.</summary>
    IAttributionClient GetClient(string apiKey);
}
