/*
 * Fixes SceneCallback's type to bool; the name goes to the base.
 */
namespace Driftraft.Engine;

public class BoolCallback : SceneCallback<bool>
{
    public BoolCallback(string name = "") : base(name) { }
}
