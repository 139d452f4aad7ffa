namespace JingleGen;

/// <summary>Small building blocks: mallet notes, noise, filters, a room reverb.</summary>
public static class Synth
{
    public const int Rate = 44100;

    public static double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>
    /// A struck bar: a fundamental with a soft octave shimmer (bell) and the bar's woody fourth
    /// partial (marimba), each dying away faster the higher it is. A few milliseconds of attack
    /// keep the strike soft.
    /// </summary>
    public static void Mallet(double[] into, double start, double frequency, double amplitude, double ring = 0.9)
    {
        ReadOnlySpan<(double Ratio, double Gain, double Decay)> partials =
        [
            (1.0, 1.0, 1.0),
            (2.0, 0.16, 0.55),
            (3.93, 0.22, 0.16),
            (5.4, 0.05, 0.09),
            (9.6, 0.025, 0.05),
        ];
        var first = (int)(start * Rate);
        var length = Math.Min(into.Length - first, (int)(ring * 6 * Rate));
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)Rate;
            var attack = 1 - Math.Exp(-t / 0.003);
            var sum = 0.0;
            foreach (var (ratio, gain, decay) in partials)
            {
                var f = frequency * ratio;
                if (f > Rate * 0.45) continue;
                sum += gain * Math.Exp(-t / (ring * decay)) * Math.Sin(2 * Math.PI * f * t);
            }
            into[first + i] += amplitude * attack * sum;
        }
    }

    /// <summary>A sine whose frequency glides exponentially, with an exponential decay.</summary>
    public static void Chirp(double[] into, double start, double from, double to, double glide, double amplitude, double decay)
    {
        var first = (int)(start * Rate);
        var phase = 0.0;
        for (var i = first; i < into.Length; i++)
        {
            var t = (i - first) / (double)Rate;
            var f = to + (from - to) * Math.Exp(-t / glide);
            phase += 2 * Math.PI * f / Rate;
            var attack = 1 - Math.Exp(-t / 0.002);
            into[i] += amplitude * attack * Math.Exp(-t / decay) * Math.Sin(phase);
        }
    }

    /// <summary>Noise through a resonant band-pass, with an attack and an exponential decay.</summary>
    public static void Noise(double[] into, ref uint seed, double start, double centre, double q, double amplitude, double attack, double decay)
    {
        var first = (int)(start * Rate);
        // State-variable filter: cheap and stable for these settings.
        var f = 2 * Math.Sin(Math.PI * Math.Min(centre, Rate / 6.0) / Rate);
        var damping = 1 / q;
        double low = 0, band = 0;
        for (var i = first; i < into.Length; i++)
        {
            var t = (i - first) / (double)Rate;
            var white = NextNoise(ref seed);
            low += f * band;
            var high = white - low - damping * band;
            band += f * high;
            var envelope = (1 - Math.Exp(-t / attack)) * Math.Exp(-t / decay);
            into[i] += amplitude * envelope * band;
        }
    }

    /// <summary>
    /// A small room: four damped combs and two all-passes per side, slightly different delays left
    /// and right so the tail spreads. Returns left and right: the dry signal plus <paramref name="wet"/>.
    /// </summary>
    public static double[][] Room(double[] dry, double wet, double size = 0.8)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allPasses = [556, 441];
        var result = new double[2][];
        for (var side = 0; side < 2; side++)
        {
            var spread = side * 23;
            var tail = new double[dry.Length];
            foreach (var delay in combs) Comb(dry, tail, delay + spread, size, damp: 0.25);
            foreach (var delay in allPasses) AllPass(tail, delay + spread, 0.5);
            var output = new double[dry.Length];
            for (var i = 0; i < dry.Length; i++) output[i] = dry[i] + wet * tail[i] / combs.Length;
            result[side] = output;
        }
        return result;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out so that no sound ends in a click.</summary>
    public static void FadeOut(double[] samples, double seconds)
    {
        var count = Math.Min(samples.Length, (int)(seconds * Rate));
        for (var i = 0; i < count; i++)
        {
            var x = i / (double)count;
            samples[samples.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * x);
        }
    }

    /// <summary>Scales every channel together so the loudest sample reaches <paramref name="peak"/>, then interleaves.</summary>
    public static short[] ToPcm16(double[][] channels, double peak)
    {
        var max = 0.0;
        foreach (var channel in channels)
            foreach (var s in channel)
                max = Math.Max(max, Math.Abs(s));
        var scale = max > 0 ? peak / max : 0;
        var frames = channels[0].Length;
        var result = new short[frames * channels.Length];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels.Length; c++)
                result[i * channels.Length + c] = (short)Math.Round(Math.Clamp(channels[c][i] * scale, -1, 1) * short.MaxValue);
        return result;
    }

    private static void Comb(double[] input, double[] output, int delay, double feedback, double damp)
    {
        var line = new double[delay];
        var index = 0;
        var filtered = 0.0;
        for (var i = 0; i < input.Length; i++)
        {
            var delayed = line[index];
            filtered = delayed * (1 - damp) + filtered * damp;
            line[index] = input[i] + filtered * feedback;
            output[i] += delayed;
            index = (index + 1) % delay;
        }
    }

    private static void AllPass(double[] signal, int delay, double gain)
    {
        var line = new double[delay];
        var index = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            var delayed = line[index];
            var input = signal[i];
            line[index] = input + delayed * gain;
            signal[i] = delayed - input * gain;
            index = (index + 1) % delay;
        }
    }

    // xorshift32: the same noise on every machine and runtime.
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}
