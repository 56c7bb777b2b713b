namespace Roadwallah.Window.Tests.Audio;

/// <summary>What a recording of the game sounds like: where it is loud or quiet, and at what frequencies.</summary>
public sealed class Recording(float[] samples, int rate = PulseCapture.Rate)
{
    public float[] Samples { get; } = samples;
    public int Rate { get; } = rate;
    public double Seconds => Samples.Length / (double)Rate;

    public int At(double seconds) => Math.Clamp((int)(seconds * Rate), 0, Samples.Length);

    public float Peak(int from, int count)
    {
        float peak = 0f;
        for (int i = from; i < from + count && i < Samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        return peak;
    }

    public double Rms(int from, int count)
    {
        double sum = 0;
        int n = 0;
        for (int i = Math.Max(from, 0); i < from + count && i < Samples.Length; i++, n++) sum += Samples[i] * Samples[i];
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>The RMS of the loudest stretch of the given length, in steps of a tenth of it.</summary>
    public double LoudestRms(double seconds)
    {
        int n = At(seconds);
        double best = 0;
        for (int i = 0; i + n <= Samples.Length; i += Math.Max(1, n / 10)) best = Math.Max(best, Rms(i, n));
        return best;
    }

    /// <summary>Runs of consecutive 1 ms blocks whose peak stays under <paramref name="level"/>: (start, length) in samples.</summary>
    public List<(int Start, int Length)> QuietRuns(float level)
    {
        int block = Rate / 1000;
        var runs = new List<(int, int)>();
        int start = -1;
        for (int i = 0; i + block <= Samples.Length; i += block)
        {
            bool quiet = Peak(i, block) < level;
            if (quiet && start < 0) start = i;
            if (!quiet && start >= 0)
            {
                runs.Add((start, i - start));
                start = -1;
            }
        }
        if (start >= 0) runs.Add((start, Samples.Length - start));
        return runs;
    }

    /// <summary>Power at one frequency over a stretch (Goertzel), per sample.</summary>
    public double PowerAt(double frequency, int from, int count)
    {
        double w = 2 * Math.PI * frequency / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int n = 0;
        for (int i = from; i < from + count && i < Samples.Length; i++, n++)
        {
            double s0 = Samples[i] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return n == 0 ? 0 : (s1 * s1 + s2 * s2 - c * s1 * s2) / ((double)n * n);
    }

    /// <summary>
    /// How many times a second the loudness pulses over a stretch, between two limits: for an engine, its firing
    /// rate. Read from the autocorrelation of the envelope, taking the shortest lag that nearly matches the best,
    /// so a pulse train is not mistaken for half its rate.
    /// </summary>
    public double PulseRate(int from, int count, double low, double high)
    {
        const int Step = 10;
        float smooth = 1f - MathF.Exp(-2f * MathF.PI * 80f / Rate), level = 0f;
        var envelope = new List<double>();
        for (int i = Math.Max(from, 0); i < from + count && i < Samples.Length; i++)
        {
            level += smooth * (MathF.Abs(Samples[i]) - level);
            if (i % Step == 0) envelope.Add(level);
        }
        double mean = envelope.Average();
        var e = envelope.Select(v => v - mean).ToArray();
        double envelopeRate = Rate / (double)Step;
        int shortest = (int)(envelopeRate / high), longest = (int)(envelopeRate / low);
        if (longest * 2 >= e.Length) throw new ArgumentException("the stretch is too short for that low a rate");
        var score = new double[longest + 1];
        for (int lag = shortest; lag <= longest; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < e.Length; i++) sum += e[i] * e[i + lag];
            score[lag] = sum / (e.Length - lag);
        }
        double best = score.Skip(shortest).Max();
        int pick = Enumerable.Range(shortest, longest - shortest + 1).First(lag => score[lag] >= 0.9 * best && IsPeak(score, lag, shortest, longest));
        return envelopeRate / pick;
    }

    private static bool IsPeak(double[] score, int lag, int shortest, int longest) =>
        (lag == shortest || score[lag] >= score[lag - 1]) && (lag == longest || score[lag] >= score[lag + 1]);

    public void SaveWav(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in Samples) w.Write((short)Math.Clamp(s * 32768f, short.MinValue, short.MaxValue));
    }
}
