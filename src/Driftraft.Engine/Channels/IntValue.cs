/*
 * Fixes SharedValue's type to int, with an initial value of 0 by default.
 */
namespace Driftraft.Engine;

public class IntValue : SharedValue<int>
{
    public IntValue(string name = "", int initial = 0) : base(name, initial) { }
}
