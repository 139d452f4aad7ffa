namespace Driftraft.Engine;

/// <summary>An event channel carrying a bool.</summary>
public class BoolChannel : EventChannel<bool>
{
    public BoolChannel(string name = "") : base(name) { }
}
