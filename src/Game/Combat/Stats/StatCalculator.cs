namespace Skyrift.Combat.Stats;

/// <summary>An ordered list of modifiers; a stat is folded over those of its type, starting from 0.</summary>
public class StatCalculator
{
    readonly List<StatModifier> modifiers = new();

    public int Count => modifiers.Count;

    /// <summary>Appends; the same modifier added twice counts twice.</summary>
    public void AddModifier(StatModifier modifier) => modifiers.Add(modifier);

    /// <summary>Removes the first occurrence of that very object; nothing happens when it is absent.</summary>
    public void RemoveModifier(StatModifier modifier)
    {
        for (int i = 0; i < modifiers.Count; i++)
        {
            if (ReferenceEquals(modifiers[i], modifier))
            {
                modifiers.RemoveAt(i);
                return;
            }
        }
    }

    public float Get(StatType type)
    {
        float value = 0f;
        for (int i = 0; i < modifiers.Count; i++)
        {
            var m = modifiers[i];
            if (m.Type == type) value = m.Calculate(value);
        }
        return value;
    }

    public void Clear() => modifiers.Clear();
}
