/*
 * Turns a clip of any length into a short list of band amplitudes and measures how alike two lists
 * are. ThirdOctaveBands calls AveragePower, which windows each frame, transforms it in place with
 * Fft and averages the power of each bin; the bins are then gathered into bands. Correlation
 * stands apart from that path and also serves for raw samples.
 */
namespace Virus.AssetGen.Tests;

/// <summary>
/// Where a sound's energy sits: the long-term average spectrum (Hann-windowed frames of 2048 samples,
/// half overlapping) summed into third-octave bands from 31 Hz to 16 kHz, as amplitudes.
/// </summary>
public static class Spectrum
{
    private const int FrameLength = 2048;

    public static double[] ThirdOctaveBands(double[] samples, int sampleRate)
    {
        var power = AveragePower(samples);
        var bands = new List<double>();
        double step = Math.Pow(2, 1 / 3.0);
        for (double low = 31.25; low < 16000; low *= step)
        {
            double high = low * step, sum = 0;
            int count = 0;
            for (int k = 0; k < power.Length; k++)
            {
                double f = k * (double)sampleRate / FrameLength;
                if (f >= low && f < high)
                {
                    sum += power[k];
                    count++;
                }
            }
            if (count == 0)
            {
                // Bands narrower than a bin take the bin at their centre.
                int k = Math.Min(power.Length - 1, (int)Math.Round(Math.Sqrt(low * high) * FrameLength / sampleRate));
                sum = power[k];
                count = 1;
            }
            // Taking the mean power per bin keeps a wide band from looking loud merely because it
            // has more bins.
            bands.Add(Math.Sqrt(sum / count));
        }
        return bands.ToArray();
    }

    /// <summary>
    /// Subtracting the means and dividing by both spreads makes the result blind to loudness, from
    /// -1 to 1. The second array must be at least as long as the first. An array of zeros gives
    /// NaN, which fails a test such as "&lt; 0.7".
    /// </summary>
    public static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static double[] AveragePower(double[] samples)
    {
        // Real input has a mirrored spectrum, so the lower half of the bins is enough.
        var sum = new double[FrameLength / 2];
        int frames = 0;
        for (int start = 0; ; start += FrameLength / 2)
        {
            var re = new double[FrameLength];
            var im = new double[FrameLength];
            for (int i = 0; i < FrameLength; i++)
            {
                double x = start + i < samples.Length ? samples[start + i] : 0;
                re[i] = x * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameLength - 1)));
            }
            Fft(re, im);
            for (int k = 0; k < sum.Length; k++)
                sum[k] += re[k] * re[k] + im[k] * im[k];
            frames++;
            // Stops after the frame that reaches the end, its missing samples read as 0: 3000
            // samples take two frames, and even a very short clip takes one.
            if (start + FrameLength >= samples.Length)
                break;
        }
        for (int k = 0; k < sum.Length; k++)
            sum[k] /= frames;
        return sum;
    }

    /// <summary>
    /// Radix-2 transform that overwrites both arrays; their length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Reorders by reversed index bits, with j the reverse of i: of 8 entries, 1 swaps with 4.
        // Testing i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges neighbouring transforms of half the length into one, doubling until the whole
        // array is covered.
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            for (int i = 0; i < n; i += length)
                for (int k = 0; k < length / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + length / 2;
                    double vr = re[b] * wr - im[b] * wi, vi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - vr;
                    im[b] = im[a] - vi;
                    re[a] += vr;
                    im[a] += vi;
                }
        }
    }
}
