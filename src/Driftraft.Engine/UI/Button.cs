using R3;

namespace Driftraft.Engine;

/// <summary>
/// Clickable rect. A click is the primary pointer going down and back up on the button while it is
/// interactable (itself, enabled, active, every canvas group above interactable) and nothing of a
/// higher canvas or drawn later covers it. The pointer hits the button's own rect and its graphics.
/// </summary>
public sealed class Button : Component
{
    private readonly Subject<Unit> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Raised in the UI step at the start of the update stage, on the game thread.</summary>
    public Observable<Unit> OnClick => _onClick;

    /// <summary>True between a press on the button and its release (for a pressed look).</summary>
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Clicks the button from code, as the pointer would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsDestroyed && IsInteractableInHierarchy()) _onClick.OnNext(Unit.Default);
    }

    /// <summary>Whether a press would click it now: itself interactable, enabled and active, and every canvas group above interactable.</summary>
    public bool IsInteractableInHierarchy()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false }) return false;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }

    protected internal override void OnDestroy()
    {
        _onClick.OnCompleted();
        _onClick.Dispose();
    }
}
