namespace Skyrift.DevTools;

/// <summary>The integer mean of the last <see cref="maxSampleCount"/> samples (0 when there are none).</summary>
public sealed class AverageValue
{
    public readonly int maxSampleCount;
    // A ring, so adding a sample allocates nothing.
    readonly long[] samples;
    int count, next;
    long sum;

    public AverageValue(int maxSampleCount = 30)
    {
        if (maxSampleCount < 1) throw new ArgumentOutOfRangeException(nameof(maxSampleCount), maxSampleCount, "An average needs room for at least one sample.");
        this.maxSampleCount = maxSampleCount;
        samples = new long[maxSampleCount];
    }

    public long Value { get; private set; }
    public int SampleCount => count;

    public void AddSample(long sample)
    {
        if (count == maxSampleCount) sum -= samples[next];
        else count++;
        samples[next] = sample;
        next = (next + 1) % maxSampleCount;
        sum += sample;
        Value = sum / count;
    }
}
