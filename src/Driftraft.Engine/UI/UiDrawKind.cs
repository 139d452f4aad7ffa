namespace Driftraft.Engine;

public enum UiDrawKind
{
    /// <summary>A sprite or a plain shape.</summary>
    Image,
    Text,
}
