/*
 * Checks the whitening pulse that BlinkingEffect lays over a renderer with three material slots.
 * Make builds a fresh host holding one such object; a test then plays or stops the effect,
 * advances the host's clock by hand, and reads the whiteness offset or the colour each slot shows.
 * The expected numbers rest on a pulse that climbs from 0 to 0.25 in one second and falls back in
 * the next.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class BlinkingEffectTests
{
    /// <summary>
    /// Red at 0.9 passes 1 once 0.25 is added, so clamping would show, and the alphas of 0.5 and
    /// 0.8 reveal whether alpha is overridden and later restored.
    /// </summary>
    private static readonly Color[] Captured = [new(0.9f, 0.5f, 0.1f, 0.5f), new(0.2f, 0.3f, 0.4f), new(0f, 1f, 0.6f, 0.8f)];

    private static (GameHost host, BlinkingEffect fx, MeshRenderer renderer) Make()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // Filled in by the template callback below, which has to run before the return hands it
        // out.
        BlinkingEffect fx = null!;
        var template = new Template("model", root =>
        {
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Materials = Captured.Select((c, i) => new Material("slot " + i, c)).ToArray();
            fx = root.AddComponent<BlinkingEffect>();
            fx.m_renderer = renderer;
        });
        var obj = host.Instantiate(template);
        return (host, fx, obj.GetComponent<MeshRenderer>()!);
    }

    private static Color Shown(MeshRenderer r, int slot) => r.GetEffectiveColor(slot);

    [Fact]
    public void At_the_peak_every_slot_shows_its_own_colour_plus_the_whiteness_at_full_alpha_unclamped()
    {
        var (host, fx, renderer) = Make();

        fx.Play();
        host.RunFor(1);

        Assert.Equal(0.25f, fx.m_currentWhitenessOffset, 5);
        for (var i = 0; i < Captured.Length; i++)
        {
            var c = Captured[i];
            var shown = Shown(renderer, i);
            Assert.Equal(c.R + 0.25f, shown.R, 5);
            Assert.Equal(c.G + 0.25f, shown.G, 5);
            Assert.Equal(c.B + 0.25f, shown.B, 5);
            // Alpha is replaced, not offset: slot 0 was captured at 0.5 and shows 1 here.
            Assert.Equal(1f, shown.A);
        }
        Assert.Equal(1.15f, Shown(renderer, 0).R, 5);
    }

    [Fact]
    public void The_pulse_rises_and_falls_by_legs_of_one_duration()
    {
        var (host, fx, _) = Make();
        fx.Play();

        // Half a leg up gives 0.125. One second more passes the peak at 1 s and stands halfway
        // down at 1.5 s, hence the same value; 2 s is the bottom and 3 s the next peak.
        host.RunFor(0.5);
        Assert.Equal(0.125f, fx.m_currentWhitenessOffset, 4);
        host.RunFor(1);
        Assert.Equal(0.125f, fx.m_currentWhitenessOffset, 4);
        host.RunFor(0.5);
        Assert.Equal(0f, fx.m_currentWhitenessOffset, 4);
        host.RunFor(1);
        Assert.Equal(0.25f, fx.m_currentWhitenessOffset, 4);
    }

    [Fact]
    public void Play_while_pulsing_restarts_from_zero()
    {
        var (host, fx, _) = Make();
        fx.Play();
        host.RunFor(0.8);

        fx.Play();
        Assert.Equal(0f, fx.m_currentWhitenessOffset);
        host.RunFor(0.4);

        // 0.4 s from zero gives 0.4 * 0.25 = 0.1. A pulse carried on from the first Play would be
        // at 1.2 s and show 0.2.
        Assert.Equal(0.1f, fx.m_currentWhitenessOffset, 4);
        Assert.Equal(1, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Stop_restores_the_captured_colours_alpha_included_and_ends_the_pulse()
    {
        var (host, fx, renderer) = Make();
        fx.Play();
        host.RunFor(0.7);

        fx.Stop();
        host.RunFor(0.5);

        for (var i = 0; i < Captured.Length; i++) Assert.Equal(Captured[i], Shown(renderer, i));
        Assert.Equal(0f, fx.m_currentWhitenessOffset);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Stop_while_idle_leaves_the_renderer_alone()
    {
        var (host, fx, renderer) = Make();

        fx.Stop();
        host.Step();

        // Even writing the captured colours back would leave a property block behind, so none may
        // exist.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(renderer.HasPropertyBlock(i)));
    }

    [Fact]
    public void The_pulse_ends_with_its_object()
    {
        var (host, fx, renderer) = Make();
        fx.Play();
        host.RunFor(0.2);

        fx.SceneObject.Destroy();
        // Lets the destruction take effect before the colour is sampled as the reference.
        host.Step();
        var last = Shown(renderer, 1);
        host.RunFor(0.5);

        Assert.Equal(0, host.Tweens.ActiveCount);
        Assert.Equal(last, Shown(renderer, 1));
    }
}
