/*
 * Looks up sound definitions by case-sensitive id, answering null or false for a null or unknown
 * id, and keeps a last start time beside each.
 */
namespace Engine.Audio;

/// <summary>The sounds of the game by id.</summary>
public sealed class SoundBank
{
    internal sealed class Entry
    {
        public required SoundDefinition Definition;
        /// <summary>
        /// Negative infinity makes the time since the last start infinite, longer than any
        /// MinInterval such as 0.03.
        /// </summary>
        public double LastStart = double.NegativeInfinity;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    /// <summary>Adds or replaces a sound.</summary>
    public void Add(SoundDefinition definition)
    {
        if (definition == null) throw new ArgumentNullException(nameof(definition));
        // Replacing an id also resets its LastStart, because the entry is new.
        entries[definition.Id] = new Entry { Definition = definition };
    }

    public bool Contains(string? id) => id != null && entries.ContainsKey(id);

    public SoundDefinition? Get(string? id) => id != null && entries.TryGetValue(id, out var e) ? e.Definition : null;

    public IEnumerable<string> Ids => entries.Keys;

    public IEnumerable<SoundDefinition> Definitions
    {
        // Walks the live dictionary lazily, so adding a new id mid-loop throws.
        get { foreach (var e in entries.Values) yield return e.Definition; }
    }

    internal Entry? GetEntry(string? id) => id != null && entries.TryGetValue(id, out var e) ? e : null;

    public void Clear() => entries.Clear();
}
