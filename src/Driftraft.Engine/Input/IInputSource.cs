namespace Driftraft.Engine;

/// <summary>Fills the input of the coming frame: the window's mouse and keyboard, or a script.</summary>
public interface IInputSource
{
    /// <summary>Called in the input stage. The frame keeps last frame's held state and pointer; edges are cleared.</summary>
    void Poll(InputFrame frame);
}
