namespace Tavik;

/// <summary>Where a banner view sits on the screen.</summary>
public enum BannerPosition
{
    BottomCenter = 0,
}
