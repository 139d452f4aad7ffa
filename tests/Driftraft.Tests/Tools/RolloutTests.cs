using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

/// <summary>A level text the measures play from memory is the very level its file is in the bundle.</summary>
public class RolloutTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Theory]
    [InlineData(9)] // advice beside its text
    [InlineData(18)] // none
    public void A_level_played_from_its_text_plays_as_it_does_in_its_bundle(int level)
    {
        var course = new Course(Assets, "Main");
        var index = level - 1;
        var inBundle = course.Measure(index, 1, 1).NewRollout();
        var alone = LevelMeasure.Alone(Assets, course.Name(index), course.Text(index), 60).NewRollout();
        foreach (var line in new[] { course.Replay(index)!, [Solver.StartPress] })
        {
            var a = inBundle.Run(line);
            var b = alone.Run(line);
            Assert.Equal((a.Won, a.Lost, a.EndFrame, a.ActiveAtEnd), (b.Won, b.Lost, b.EndFrame, b.ActiveAtEnd));
            Assert.Equal(a.FreeAfter, b.FreeAfter);
        }
    }
}
