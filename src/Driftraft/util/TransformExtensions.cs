using Driftraft.Engine;

namespace Game;

public static class TransformExtensions
{
    /// <summary>
    /// Destroys every child, last first. They go at the end of the frame and still count as
    /// children until then.
    /// </summary>
    public static void DestroyChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).SceneObject.Destroy();
    }

    /// <summary>Destroys every child at once, last first.</summary>
    public static void DestroyChildrenImmediate(this Transform transform)
    {
        var host = transform.SceneObject.Host;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            // A destroy hook may remove siblings too; stay inside the list as it is now.
            if (i >= transform.ChildCount) continue;
            host.DestroyImmediate(transform.GetChild(i).SceneObject);
        }
    }

    public static void DestroyChildren(this SceneObject obj) => obj.Transform.DestroyChildren();

    public static void DestroyChildrenImmediate(this SceneObject obj) => obj.Transform.DestroyChildrenImmediate();
}
