/*
 * Pools decoration objects per layer and releases them on timers. Awake builds the holders and
 * pools, then subscribes the method that starts the clocks; until that runs, the running flags are
 * false and Update does nothing. Update checks each layer's due time, picks a pool key and lets
 * SpawnOne place the object and start its MoverRotator. The per-layer arrays share one index with
 * RandomObjectsLayers, so they must be rebuilt through Pool if that array changes length. Objects
 * come back through ReceiveFromDespawningField.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;

namespace Skyrift.Combat.Scenery;

/// <summary>
/// Free-floating decoration (clouds, debris) that enters from a side of the play field, drifts across and
/// spins until the despawning field gives it back. Each layer spawns on its own clock; the waits are due
/// times checked every frame, so a level full of drifting clouds allocates nothing.
/// </summary>
public class BackgroundObjectsSpawner : PoolBase, IDespawningFieldReceiver
{
    public const string HolderName = "----- Pooled Background Objects -----";

    public static BackgroundObjectsSpawner Instance { get; private set; }
    static BackgroundObjectsSpawner() => StaticReset.Register(() => Instance = null);

    public BackgroundObjectsLayer[] RandomObjectsLayers = Array.Empty<BackgroundObjectsLayer>();
    readonly Dictionary<string, Transform> layerHierarchyByName = new(StringComparer.Ordinal);

    // Per layer: whether its clock runs, when it spawns next, its blueprint cursor and how many it spawned.
    bool[] running = Array.Empty<bool>();
    float[] nextSpawnAt = Array.Empty<float>();
    /// <summary>
    /// Index of the last blueprint taken in order, or -1 after the clocks start and before the
    /// first ordered pick.
    /// </summary>
    int[] cursor = Array.Empty<int>();
    int[] spawned = Array.Empty<int>();
    /// <summary>
    /// Pool keys by layer and blueprint index, built once so that spawning joins no strings; a null
    /// entry marks an empty blueprint slot.
    /// </summary>
    string[][] keys = Array.Empty<string[]>();

    public override int Layer => ProjectLayers.BackgroundObjects;
    public int ReceivedLayer => ProjectLayers.BackgroundObjects;

    /// <summary>How many objects the layer has spawned so far.</summary>
    public int SpawnedCount(int layer) => layer >= 0 && layer < spawned.Length ? spawned[layer] : 0;

    protected override void Awake()
    {
        Instance = this;
        // Must come before Pool, which parents the layer holders to PoolHierarchy.
        CreateHierarchy();
        Pool();
        Initializer.Subscribe(SpawnBackgroundObjectsLayers, 4);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(HolderName);

    public override void Pool()
    {
        int n = RandomObjectsLayers.Length;
        running = new bool[n];
        nextSpawnAt = new float[n];
        cursor = new int[n];
        spawned = new int[n];
        keys = new string[n][];
        for (int l = 0; l < n; l++)
        {
            var layer = RandomObjectsLayers[l];
            keys[l] = Array.Empty<string>();
            // A null layer keeps an empty key list and a false running flag, so Update skips it
            // before touching the layer.
            if (layer == null) continue;
            layer.Validate();
            string name = StringTools.LayerName(l);
            var holder = new SceneObject(name, PoolHierarchy).Transform;
            layer.BackgroundObjectsHeirarchy = holder;
            // CreateClone finds its parent here from the layer part of the key, so the holder has
            // to be indexed before copies of this layer are made.
            layerHierarchyByName[name] = holder;
            var blueprints = layer.Blueprints ?? Array.Empty<Blueprint>();
            keys[l] = new string[blueprints.Length];
            for (int b = 0; b < blueprints.Length; b++)
            {
                if (blueprints[b] == null) continue;
                // The layer name in front gives the same blueprint its own pool in each layer that
                // uses it.
                string key = name + blueprints[b].Name;
                keys[l][b] = key;
                if (!CreateAndIndexClone(key, blueprints[b]))
                    Log.Error("BackgroundObjectsSpawner: You seem to have added the same object in a background objects spawner layer twice, double check your prefabs list in your background objects spawner layers.");
                // A repeated blueprint in one layer gets no second queue, but its slot in keys is
                // already filled, so both slots draw from the same queue. In a random layer that
                // makes it likelier to be picked.
                if (GoQueueByName.ContainsKey(key))
                {
                    Log.Error("BackgroundObjectsSpawner: You seem to have added the same object in a background objects spawner layer twice, double check your prefabs list and their names in your background objects spawner layers.");
                    continue;
                }
                CreateAndIndexGoQueue(key, blueprints[b], layer.PoolLimit);
            }
        }
    }

    /// <summary>A copy of the key's clone, on this layer, under the holder of the key's layer, with its drift.</summary>
    public override SceneObject CreateClone(string name, Blueprint template)
    {
        if (template == null) return null;
        var parent = layerHierarchyByName.TryGetValue(StringTools.LayerOf(name), out var holder) ? holder : PoolHierarchy;
        var copy = SceneObject.Instantiate(template, parent);
        copy.Name = name;
        copy.Layer = Layer;
        // SpawnOne sets motion through this component, so it is added when the blueprint has none.
        if (copy.GetComponent<MoverRotator>() == null) copy.AddComponent<MoverRotator>();
        copy.SetActive(false);
        return copy;
    }

    /// <summary>Stage 4: every layer's clock starts.</summary>
    public void SpawnBackgroundObjectsLayers()
    {
        float now = Time.TimeSinceStart;
        for (int l = 0; l < RandomObjectsLayers.Length; l++)
        {
            if (RandomObjectsLayers[l] == null) continue;
            running[l] = true;
            nextSpawnAt[l] = now + RandomObjectsLayers[l].WaitTimeBeforeFirstSpawn;
            // The pick steps the cursor before using it, so -1 makes the first ordered spawn take
            // index 0.
            cursor[l] = -1;
            spawned[l] = 0;
        }
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int l = 0; l < running.Length; l++)
        {
            // At most one spawn per layer and frame, however late the frame is.
            if (!running[l] || now < nextSpawnAt[l]) continue;
            var layer = RandomObjectsLayers[l];
            if (!layer.IsSpawningInfinitely && spawned[l] > layer.SpawnCount)
            {
                running[l] = false;
                continue;
            }
            int count = keys[l].Length;
            if (count > 0)
            {
                int pick;
                if (layer.IsSpawningInRandomOrder) pick = GlobalRandom.Range(0, count);
                else
                {
                    // Steps and wraps: with three blueprints the picks run 0, 1, 2, 0.
                    cursor[l] = cursor[l] + 1 >= count ? 0 : cursor[l] + 1;
                    pick = cursor[l];
                }
                SpawnOne(layer, keys[l][pick]);
            }
            // Counts turns, including those where the layer has no blueprints or SpawnOne returned
            // null.
            spawned[l]++;
            // The wait is measured from this frame and not from the old due time, so a long frame
            // delays later spawns instead of causing a burst.
            nextSpawnAt[l] = now + (layer.IsRandomWaitTime ? GlobalRandom.Range(layer.MinRandomTime, layer.MaxRandomTime) : layer.WaitTimeBetweenSpawns);
        }
    }

    /// <summary>The blueprint index the layer's next ordered spawn takes.</summary>
    public int CursorOf(int layer) => layer >= 0 && layer < cursor.Length ? cursor[layer] : -1;

    SceneObject SpawnOne(BackgroundObjectsLayer layer, string key)
    {
        if (key == null) return null;
        var obj = Spawn(key);
        if (obj == null) return null;
        // Resolved once per object, because the entry position and the drift direction below must
        // use the same side.
        var side = WaveDataTools.ResolveSide(layer.spawnSide);
        // Without a play field the default rectangle is used, whose position and size are zero.
        var field = PlayField.Instance != null ? PlayField.Instance.Boundries : default;
        obj.Transform.Position = WaveDataTools.SidePosition(side, layer.SpawnPositionRatio(0f), field, layer.spawnSideOffset, WaveDataTools.DepthOf(layer.DepthIndex));
        // A random scale is one draw applied to all three axes, so proportions are kept.
        var scale = layer.IsRandomScale ? new Vector3(GlobalRandom.Range(layer.MinRandomScale, layer.MaxRandomScale)) : layer.Scale;
        var rotator = obj.GetComponent<MoverRotator>();
        if (rotator == null)
        {
            Log.Error("BackgroundObjectsSpawner: Unable to find MoverRotator component for background object.");
            return obj;
        }
        // The cast goes by number, so the values of RectSide must stay in step with the enum
        // ResolveSide returns.
        rotator.SpawnSide = (RectSide)(int)side;
        rotator.Speed = layer.IsRandomSpeed ? GlobalRandom.Range(layer.MinRandomSpeed, layer.MaxRandomSpeed) : layer.Speed;
        // Pooled objects are reused, so all three spin speeds are written on both branches;
        // otherwise values from an earlier use would remain.
        if (layer.IsRandomRotationSpeed)
        {
            rotator.XRotationSpeed = GlobalRandom.Range(layer.MinRandomRotationSpeed, layer.MaxRandomRotationSpeed);
            rotator.YRotationSpeed = GlobalRandom.Range(layer.MinRandomRotationSpeed, layer.MaxRandomRotationSpeed);
            rotator.ZRotationSpeed = GlobalRandom.Range(layer.MinRandomRotationSpeed, layer.MaxRandomRotationSpeed);
        }
        else
        {
            rotator.XRotationSpeed = layer.XRotationSpeed;
            rotator.YRotationSpeed = layer.YRotationSpeed;
            rotator.ZRotationSpeed = layer.ZRotationSpeed;
        }
        // Begin stores the scale as the base for the tilt and writes it with the rotation to the
        // transform, so this call is what applies both.
        rotator.Begin(layer.NewRotation, scale);
        return obj;
    }

    public void ReceiveFromDespawningField(SceneObject obj) => Despawn(obj);
}
