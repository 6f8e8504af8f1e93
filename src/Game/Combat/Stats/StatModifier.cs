using System.Globalization;

namespace Skyrift.Combat.Stats;

/// <summary>
/// One contribution to a stat. Shared by reference: the holder may change it after adding it to a set and the
/// next read sees the change (drones rewrite their damage this way every frame).
/// </summary>
public class StatModifier
{
    public StatType Type;
    public float Value;
    public Func<float, float, float> Op;

    public StatModifier() { Op = StatOperations.Add; }

    public StatModifier(StatType type, float value, Func<float, float, float> op)
    {
        Type = type;
        Value = value;
        Op = op ?? StatOperations.Add;
    }

    public void Reset(StatType type, float value, Func<float, float, float> op)
    {
        Type = type;
        Value = value;
        Op = op ?? StatOperations.Add;
    }

    public float Calculate(float incomingValue) => Op(incomingValue, Value);

    public string GetLocalization() => StatLocalizations.GetLocalization(Type);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Type, Value);
}
