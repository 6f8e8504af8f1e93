namespace Skyrift.DevTools;

/// <summary>One counter of the overlay with its average over the last 30 samples.</summary>
public sealed class RecorderValue
{
    public readonly TimingRecorder recorder;
    public readonly AverageValue averageValue = new(30);
    public readonly string name;

    public RecorderValue(string name, TimingRecorder recorder)
    {
        this.name = name;
        this.recorder = recorder;
    }
}
