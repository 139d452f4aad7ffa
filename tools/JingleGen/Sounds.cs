namespace JingleGen;

/// <summary>The game's sounds. Names are the clip names below Sounds.</summary>
public static class Sounds
{
    public static readonly SoundDefinition[] All =
    [
        new("Se/level_complete", 0.70, LevelComplete),
        new("Se/tap", 0.35, Tap),
        new("Se/pick", 0.50, Pick),
        new("Se/place", 0.50, Place),
        new("Se/join", 0.45, Join),
        new("Se/splash", 0.55, Splash),
        new("Se/smash", 0.60, Smash),
        Music.Drift,
    ];

    /// <summary>A rising C major arpeggio on a soft mallet, with a sparkle on top and a short room tail: about 1.5 s.</summary>
    private static double[][] LevelComplete()
    {
        var dry = Synth.Buffer(1.5);
        (int Note, double At, double Gain)[] notes =
        [
            (72, 0.00, 0.55), // C5
            (76, 0.09, 0.58), // E5
            (79, 0.18, 0.62), // G5
            (84, 0.27, 0.80), // C6, the arrival
            (88, 0.40, 0.30), // E6
            (91, 0.50, 0.22), // G6
        ];
        foreach (var (note, at, gain) in notes)
            Synth.Mallet(dry, at, Synth.Frequency(note), gain, ring: note >= 84 ? 0.75 : 0.45);
        // The chord under the arrival, quieter, so the top note rings over a full triad.
        Synth.Mallet(dry, 0.27, Synth.Frequency(64), 0.22, ring: 0.7);
        Synth.Mallet(dry, 0.27, Synth.Frequency(67), 0.18, ring: 0.7);
        var room = Synth.Room(dry, wet: 0.55);
        foreach (var side in room) Synth.FadeOut(side, 0.25);
        return room;
    }

    /// <summary>A soft, short click for taps on the board.</summary>
    private static double[][] Tap()
    {
        var s = Synth.Buffer(0.09);
        var seed = 0x7A9u;
        Synth.Chirp(s, 0, 1500, 1100, 0.01, 0.7, 0.018);
        Synth.Noise(s, ref seed, 0, 3000, 2, 0.25, 0.0005, 0.006);
        Synth.FadeOut(s, 0.02);
        return [s];
    }

    /// <summary>Two quick rising wooden notes: a platform is lifted.</summary>
    private static double[][] Pick()
    {
        var s = Synth.Buffer(0.28);
        Synth.Mallet(s, 0.00, Synth.Frequency(67), 0.6, ring: 0.12);
        Synth.Mallet(s, 0.06, Synth.Frequency(74), 0.7, ring: 0.14);
        Synth.FadeOut(s, 0.05);
        return [s];
    }

    /// <summary>A low wooden knock: a platform is set down.</summary>
    private static double[][] Place()
    {
        var s = Synth.Buffer(0.25);
        var seed = 0x51ACEu;
        Synth.Chirp(s, 0, 260, 120, 0.03, 0.8, 0.05);
        Synth.Mallet(s, 0, Synth.Frequency(57), 0.35, ring: 0.08);
        Synth.Noise(s, ref seed, 0, 900, 1.5, 0.3, 0.001, 0.015);
        Synth.FadeOut(s, 0.05);
        return [s];
    }

    /// <summary>A soft bump and a little lap of water: a floating platform joins the raft.</summary>
    private static double[][] Join()
    {
        var s = Synth.Buffer(0.35);
        var seed = 0x10CCu;
        Synth.Chirp(s, 0, 420, 300, 0.02, 0.6, 0.06);
        Synth.Mallet(s, 0.01, Synth.Frequency(64), 0.3, ring: 0.1);
        Synth.Noise(s, ref seed, 0.02, 1500, 1.0, 0.35, 0.01, 0.08);
        Synth.FadeOut(s, 0.06);
        return [s];
    }

    /// <summary>Water: a swell of filtered noise and a few droplets.</summary>
    private static double[][] Splash()
    {
        var s = Synth.Buffer(0.8);
        var seed = 0x5EA5u;
        Synth.Noise(s, ref seed, 0, 1200, 0.8, 0.9, 0.02, 0.18);
        Synth.Noise(s, ref seed, 0.02, 4000, 1.2, 0.35, 0.01, 0.12);
        (double At, double From, double To)[] drops = [(0.12, 900, 1700), (0.21, 1200, 2200), (0.33, 800, 1500), (0.41, 1400, 2500)];
        foreach (var (at, from, to) in drops) Synth.Chirp(s, at, from, to, 0.012, 0.18, 0.03);
        Synth.FadeOut(s, 0.2);
        return [s];
    }

    /// <summary>A crunch and a thump: a rock breaks a platform.</summary>
    private static double[][] Smash()
    {
        var s = Synth.Buffer(0.6);
        var seed = 0xC0FFEEu;
        Synth.Chirp(s, 0, 140, 55, 0.05, 0.9, 0.12);
        Synth.Noise(s, ref seed, 0, 700, 0.9, 1.0, 0.001, 0.07);
        Synth.Noise(s, ref seed, 0.03, 2500, 1.5, 0.45, 0.001, 0.05);
        Synth.Noise(s, ref seed, 0.09, 1600, 2.0, 0.3, 0.001, 0.04);
        Synth.FadeOut(s, 0.15);
        return [s];
    }
}
