namespace JingleGen;

/// <summary>One effect: its file name, how loud its peak is (full scale = 1) and how to make its channels.</summary>
public sealed record SoundDefinition(string Name, double Peak, Func<double[][]> Render);
