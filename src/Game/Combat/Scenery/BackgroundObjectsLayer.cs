/*
 * Holds the settings of one decoration layer and the holder its pooled objects sit under. The
 * spawner calls Validate before it builds the layer's pool, then reads the timing, scale, speed
 * and rotation fields at each spawn. SpawnPositionRatio picks where along the entry side an object
 * appears.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Waves;

namespace Skyrift.Combat.Scenery;

/// <summary>One layer of drifting decoration: what it spawns, how often, and how each object enters, moves and spins.</summary>
public sealed class BackgroundObjectsLayer : IRandomPositionSpawnable
{
    public string LayerName;
    public Blueprint[] Blueprints = Array.Empty<Blueprint>();
    public bool IsSpawningInRandomOrder;
    public bool IsSpawningInfinitely = true;
    public int SpawnCount;
    public int PoolLimit = 4;
    public float WaitTimeBeforeFirstSpawn;
    public float WaitTimeBetweenSpawns = 3f;
    public bool IsRandomWaitTime;
    public float MinRandomTime, MaxRandomTime;
    public Vector3 Scale = Vector3.One;
    public bool IsRandomScale;
    public float MinRandomScale = 1f, MaxRandomScale = 1f;
    public int depthIndex;
    public RectSideRandom spawnSide = RectSideRandom.Top;
    public float spawnSideOffset = 1f;
    public float spawnPosition = 0.5f;
    public bool isRandomSpawnPosition = true;
    public float minRandomSpawnPosition, maxRandomSpawnPosition = 1f;
    public float Speed = 1f;
    public bool IsRandomSpeed;
    public float MinRandomSpeed, MaxRandomSpeed;
    /// <summary>Starting rotation, Euler angles in degrees.</summary>
    public Vector3 NewRotation;
    public float XRotationSpeed, YRotationSpeed, ZRotationSpeed;
    public bool IsRandomRotationSpeed;
    public float MinRandomRotationSpeed, MaxRandomRotationSpeed;

    public Transform BackgroundObjectsHeirarchy;

    public int DepthIndex => depthIndex;
    public bool IsSequentialSpawnPosition => false;

    public void Validate()
    {
        // A pool needs at least one copy, so zero and negative limits become 1.
        if (PoolLimit <= 0) PoolLimit = 1;
        if (Scale.LengthSquared() == 0f) Scale = Vector3.One;
        // Only a range with both ends at zero is replaced; 0 to 2 stays as it is.
        if (MinRandomScale == 0f && MaxRandomScale == 0f) MinRandomScale = MaxRandomScale = 1f;
    }

    public float SpawnPositionRatio(float positionInWave)
    {
        float r = isRandomSpawnPosition ? GlobalRandom.Range(minRandomSpawnPosition, maxRandomSpawnPosition) : spawnPosition;
        // Keeps the point on the side whatever was entered: a drawn 1.3 becomes 1, and -0.2
        // becomes 0.
        return Mathf.Clamp01(r);
    }
}
