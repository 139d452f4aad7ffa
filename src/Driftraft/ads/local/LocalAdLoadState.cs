namespace Tavik;

/// <summary>Where one ad unit of the local service stands.</summary>
public enum LocalAdLoadState
{
    None = 0,
    Loading = 1,
    Ready = 2,
    Failed = 3,
    Showing = 4,
}
