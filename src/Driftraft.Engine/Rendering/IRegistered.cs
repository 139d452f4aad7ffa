namespace Driftraft.Engine;

/// <summary>A component that sits in one of the render world's lists while it is enabled on an active object.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
