namespace Driftraft.Engine;

/// <summary>
/// A configured template: a factory that fills a freshly made root object with components and
/// children. <see cref="GameHost.Instantiate(Template, SceneObject?)"/> runs the build and then
/// the creation hooks of the whole new hierarchy before it returns.
/// </summary>
public class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
