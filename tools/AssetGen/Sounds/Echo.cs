namespace Virus.AssetGen.Synth;

/// <summary>
/// A feedback delay: each repeat comes back quieter and a little darker, like a room far away.
/// </summary>
public sealed class Echo
{
    private readonly double[] line;
    private readonly double feedback;
    private readonly double wet;
    private readonly OnePoleLowPass darken;
    private int position;

    public Echo(double delaySeconds, double feedback, double wet, int sampleRate, double darkenAbove = 3500)
    {
        line = new double[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        this.feedback = feedback;
        this.wet = wet;
        darken = new OnePoleLowPass(darkenAbove, sampleRate);
    }

    public double Process(double x)
    {
        double delayed = line[position];
        line[position] = x + darken.Process(delayed) * feedback;
        position++;
        if (position == line.Length)
            position = 0;
        return x + wet * delayed;
    }
}
