/*
 * A SharedValue of text; assigning an ordinally equal string notifies nobody.
 */
namespace Driftraft.Engine;

public class StringValue : SharedValue<string>
{
    public StringValue(string name = "", string initial = "") : base(name, initial) { }
}
