namespace Driftraft.Tests.Game;

/// <summary>The six window shapes the view is checked at: the phone, taller, square, landscape, full screen and very wide.</summary>
public static class PlayShapes
{
    public static readonly (int Width, int Height)[] All = [(540, 960), (400, 1000), (720, 720), (1280, 720), (1920, 1080), (1500, 500)];

    public static TheoryData<int, int> Six()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in All) data.Add(w, h);
        return data;
    }
}
