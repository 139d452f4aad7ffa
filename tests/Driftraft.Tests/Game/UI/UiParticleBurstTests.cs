using System.Numerics;
using Driftraft.Engine;
using Game.UI;
using Tavik;

namespace Driftraft.Tests.Game.UI;

public class UiParticleBurstTests
{
    [Fact]
    public void A_burst_flies_out_of_its_origin_through_the_draw_list_and_leaves_nothing_behind()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        UiParticleBurst burst = null!, warmUp = null!;
        host.Build(() =>
        {
            var root = host.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            UiParticleBurst Make(string name)
            {
                var made = root.CreateChild(name).AddComponent<UiParticleBurst>();
                made.Count = 12;
                made.Origin = new Vector2(0, -100);
                made.Spread = 30f;
                made.LifetimeMin = 0.5f;
                made.LifetimeMax = 1f;
                return made;
            }
            burst = Make("Burst");
            warmUp = Make("Warm-up");
        });
        int Drawn() => host.Ui.BuildDrawList().Items.ToArray().Count(i => i.Source.SceneObject.Parent == burst.SceneObject);

        host.Step();
        Assert.Equal(0, Drawn());
        // The pieces are whole from the start: the first burst (a level's end) makes nothing.
        // Another burst plays first so that the runtime's one-time work on this thread (compiling
        // Play and what it calls, loading their types) falls outside the measure; this burst's
        // own first Play is the one measured.
        warmUp.Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.RunFrames(12);

        Assert.Equal(12, burst.LiveCount);
        Assert.Equal(12, Drawn());
        var pieces = burst.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToArray();
        Assert.All(pieces, p => Assert.True(p.AnchoredPosition.Y > -100, $"{p.AnchoredPosition}"));

        host.RunFor(1.0);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, Drawn());
    }
}
