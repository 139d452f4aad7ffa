namespace Driftraft.Engine;

/// <summary>A collision shape on a scene object; triggers report contact starts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
