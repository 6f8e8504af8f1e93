namespace Skyrift.Combat.Scenery;

/// <summary>What a background layer does once its authored sequence of tiles has run out.</summary>
public enum SequenceEndOptions
{
    /// <summary>Starts the sequence again from its first tile.</summary>
    LoopSequence = 0,
    /// <summary>Repeats the last tile for ever.</summary>
    LoopFinalImage = 1,
    /// <summary>Attaches nothing more and stops the layer when only its last tile is left.</summary>
    StopAtFinalImage = 2,
    /// <summary>Attaches nothing more; the layer scrolls on and empties.</summary>
    FinishSequence = 3,
}
