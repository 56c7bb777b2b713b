using System.Numerics;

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

    /// <summary>The strongest frequency between two limits, from Hann-windowed spectra averaged over a stretch.</summary>
    public double DominantFrequency(int from, int count, double low, double high)
    {
        const int Size = 4096;
        var power = new double[Size / 2];
        var buffer = new Complex[Size];
        int frames = 0;
        for (int at = from; at + Size <= from + count && at + Size <= Samples.Length; at += Size / 2, frames++)
        {
            for (int i = 0; i < Size; i++)
                buffer[i] = Samples[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1)));
            Fft(buffer);
            for (int k = 0; k < power.Length; k++) power[k] += buffer[k].Magnitude * buffer[k].Magnitude;
        }
        if (frames == 0) throw new ArgumentException("the stretch is shorter than one spectrum");
        int lo = (int)Math.Ceiling(low * Size / Rate), hi = (int)Math.Floor(high * Size / Rate);
        int best = lo;
        for (int k = lo; k <= hi; k++)
            if (power[k] > power[best]) best = k;
        return best * (double)Rate / Size;
    }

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

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
