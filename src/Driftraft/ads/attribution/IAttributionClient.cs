namespace Tavik;

/// <summary>An attribution client for one API key. Nothing is read back.</summary>
public interface IAttributionClient
{
    void OptIn();

    void Connect();
}
