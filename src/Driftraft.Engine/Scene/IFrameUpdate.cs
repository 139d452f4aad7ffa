namespace Driftraft.Engine;

/// <summary>
/// A component with a frame step: the loop calls <see cref="Update"/> once a frame while the
/// component is enabled and its object active, in creation order. Known from the type itself, so
/// the loop needs no lookup by name (which overloads confuse and trimming breaks).
/// </summary>
public interface IFrameUpdate
{
    void Update();
}
