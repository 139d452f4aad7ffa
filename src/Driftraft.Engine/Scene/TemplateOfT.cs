namespace Driftraft.Engine;

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>, which instantiation returns.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Action<SceneObject> build) : base(name, build) { }
}
