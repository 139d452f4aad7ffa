namespace Tavik;

/// <summary>Error codes the local service reports with its failure events.</summary>
public static class LocalMediationErrorCodes
{
    public const int NoFill = 204;
    public const int NotInitialized = -1;
    public const int Offline = -1009;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
    public const int DisplayFailed = -4205;
}
