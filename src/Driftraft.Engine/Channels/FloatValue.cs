/*
 * Fixes SharedValue's type to float, with an initial value of 0 by default.
 */
namespace Driftraft.Engine;

public class FloatValue : SharedValue<float>
{
    public FloatValue(string name = "", float initial = 0) : base(name, initial) { }
}
