using Engine.Scenes;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Scenery;

/// <summary>One background layer: its tiles in sequence order, its speed and depth, and its run-time chain.</summary>
public sealed class BackgroundLayer
{
    public string LayerName;
    /// <summary>The tiles in sequence order, each with how many times it repeats.</summary>
    public GoCount[] Backgrounds = Array.Empty<GoCount>();
    /// <summary>World units per second.</summary>
    public float Speed = 1f;
    public SequenceEndOptions AfterSequenceEnds = SequenceEndOptions.LoopSequence;
    public int DepthIndex;

    // Run time.
    public int CurrentSequenceIndex;
    public Transform PoolTransform;
    public Transform TreadmillTransform;
    public SceneObject LastBackground;
    public int StopAtFinalImageCounter;
    public bool CanContinueSpawning;
    public readonly List<string> BackgroundsSequence = new();
}
