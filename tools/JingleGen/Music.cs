namespace JingleGen;

/// <summary>
/// The background music: a calm marimba tune over a slow bass, eight bars that repeat. Notes that
/// ring past the end of the loop are folded back onto its start, so the loop has no seam.
/// </summary>
public static class Music
{
    private const double Beat = 60.0 / 96; // 96 beats a minute
    private const int Bars = 8;
    private const double Length = Bars * 4 * Beat;

    public static readonly SoundDefinition Drift = new("Bgm/drift", 0.5, Render);

    private static double[][] Render()
    {
        // Rendered with room for the tails, then folded onto the loop's length.
        var wide = Synth.Buffer(Length + 3);

        // C, A minor, F, G, twice; the second time the last bar turns back home through G7.
        int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59], [48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 53]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * 4 * Beat;
            var chord = chords[bar];
            // Bass on beats one and three.
            Synth.Mallet(wide, at, Synth.Frequency(chord[0] - 12), 0.55, ring: 0.9);
            Synth.Mallet(wide, at + 2 * Beat, Synth.Frequency(chord[0] - 12), 0.4, ring: 0.7);
            // A rolling arpeggio in eighths, soft.
            for (var i = 0; i < 8; i++)
            {
                var note = chord[i % 3] + (i >= 3 && i < 6 ? 12 : 0);
                Synth.Mallet(wide, at + i * Beat / 2, Synth.Frequency(note), i % 2 == 0 ? 0.16 : 0.11, ring: 0.35);
            }
        }

        // The tune: (bar, beat, note, beats held).
        (int Bar, double Beat, int Note)[] tune =
        [
            (0, 0, 76), (0, 1.5, 79), (0, 3, 76),
            (1, 0, 72), (1, 2, 74), (1, 3, 76),
            (2, 0, 77), (2, 1.5, 76), (2, 3, 72),
            (3, 0, 74), (3, 2, 71),
            (4, 0, 76), (4, 1.5, 79), (4, 3, 84),
            (5, 0, 81), (5, 2, 79), (5, 3, 76),
            (6, 0, 77), (6, 1, 76), (6, 2, 74), (6, 3, 72),
            (7, 0, 74), (7, 2, 71), (7, 3, 67),
        ];
        foreach (var (bar, beat, note) in tune)
            Synth.Mallet(wide, (bar * 4 + beat) * Beat, Synth.Frequency(note), 0.42, ring: 0.6);

        var loop = Synth.Buffer(Length);
        for (var i = 0; i < wide.Length; i++) loop[i % loop.Length] += wide[i];
        return [loop];
    }
}
