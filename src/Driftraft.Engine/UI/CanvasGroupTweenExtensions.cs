namespace Driftraft.Engine;

public static class CanvasGroupTweenExtensions
{
    /// <summary>Fades the group's alpha; stops when the group is destroyed.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetLink(group);
}
