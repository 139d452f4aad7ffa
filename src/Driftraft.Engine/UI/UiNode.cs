namespace Driftraft.Engine;

/// <summary>An image, text or button met by the walk over the canvases, with what the groups above it say.</summary>
internal readonly record struct UiNode(Component Element, Canvas Canvas, UiPlacement Placement, float Alpha, bool BlocksRaycasts);
