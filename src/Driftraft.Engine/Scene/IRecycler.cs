namespace Driftraft.Engine;

/// <summary>A pool that takes objects back at the end of the frame instead of their destruction (see <see cref="GameHost.Recycle"/>).</summary>
public interface IRecycler
{
    /// <summary>Takes <paramref name="obj"/> back, in the destroy stage of the frame in which its removal was asked for.</summary>
    void Recycle(SceneObject obj);
}
