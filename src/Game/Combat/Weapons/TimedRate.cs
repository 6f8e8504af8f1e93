namespace Skyrift.Combat.Weapons;

/// <summary>One entry of a rate controller: a multiplier held for a duration.</summary>
public sealed class TimedRate
{
    public float duration;
    public float rateMultplier = 1f;

    public TimedRate() { }
    public TimedRate(float duration, float rateMultiplier) { this.duration = duration; rateMultplier = rateMultiplier; }
}
