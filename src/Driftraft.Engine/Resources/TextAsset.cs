namespace Driftraft.Engine;

/// <summary>A text file from the resources (.txt, .csv; .json comes as <see cref="JsonAsset"/>). The text is exactly the file's.</summary>
public class TextAsset
{
    public TextAsset(string name, string text, string path = "")
    {
        Name = name;
        Text = text;
        Path = path;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; }

    public string Text { get; }

    /// <summary>Where it came from, with its extension ("Levels/level1.txt"), for error messages; empty when made in code.</summary>
    public string Path { get; }

    public override string ToString() => Name;
}
