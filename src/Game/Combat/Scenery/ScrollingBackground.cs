/*
 * Builds endless or finite strips of background tiles from pooled objects. Awake corrects the
 * settings, measures the main tile and subscribes Pool, which indexes the layers, fills one queue
 * per layer and blueprint, and lays out the first chain. From then on ReplaceBackground drives
 * everything: each tile handed in by the despawning field is queued again, the layer's sequence
 * index decides what follows, and the next tile is set behind LastBackground. A tile's name is its
 * pool key and the only link back to its queue and layer, so it must not be renamed. The run-time
 * state of a chain lives on its BackgroundLayer.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Pools;

namespace Skyrift.Combat.Scenery;

/// <summary>
/// Keeps, for each background layer, a short chain of tiles end to end on a moving holder (the treadmill moves
/// it). When the front tile leaves the despawning field it goes back to its queue and the next tile of the
/// layer's sequence is attached behind the last one. Layer 0 is the main layer: its speed is the ground's and
/// its first tile's size is the background size the camera and the fields use.
/// </summary>
public class ScrollingBackground : PoolBase, IScrollingBackgroundDimensions, IDespawningFieldReceiver
{
    public const string PoolHolderName = "----- Pooled Backgrounds -----";
    public const string TreadmillHolderName = "----- Backgrounds On Treadmill -----";
    public const string PreviewHolderName = "----- Preview Backgrounds -----";

    public static ScrollingBackground Instance { get; private set; }
    static ScrollingBackground() => StaticReset.Register(() => Instance = null);

    /// <summary>
    /// Length of the first chain in each layer, and also the cap on copies per queue and the start
    /// of the stop countdown.
    /// </summary>
    public int activeBackgroundsLimit = 3;
    public BackgroundLayer[] backgroundLayers = Array.Empty<BackgroundLayer>();
    readonly Dictionary<string, GoCount> backgroundGoCountByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, BackgroundLayer> backgroundLayerByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys in the order they were first met, each once, so the queues are filled in authoring
    /// order.
    /// </summary>
    readonly List<string> keyOrder = new();
    // Each pooled name's layer, looked up once: cutting the layer out of a name would allocate on every tile.
    readonly Dictionary<string, BackgroundLayer> layerOfName = new(StringComparer.Ordinal);

    public Transform BackgroundsOnTreadmillHeirarchy { get; private set; }
    public float MainBackgroundBlueprintWidth { get; private set; }
    public float MainBackgroundBlueprintHeight { get; private set; }
    public Vector2 MainBackgroundBlueprintDimensions => new(MainBackgroundBlueprintWidth, MainBackgroundBlueprintHeight);

    public BackgroundLayer[] BackgroundLayers => backgroundLayers;
    public override int Layer => ProjectLayers.Backgrounds;
    public Vector2 BackgroundDimensions => MainBackgroundBlueprintDimensions;
    public int ReceivedLayer => ProjectLayers.Backgrounds;

    /// <summary>The authoring rules: at least three tiles a layer, and sequences long enough to fill them.</summary>
    public void Validate()
    {
        if (activeBackgroundsLimit <= 2) activeBackgroundsLimit = 3;
        for (int l = 0; l < backgroundLayers.Length; l++)
        {
            var layer = backgroundLayers[l];
            if (layer?.Backgrounds == null || layer.Backgrounds.Length == 0) continue;
            int total = 0;
            foreach (var entry in layer.Backgrounds)
            {
                if (entry == null) continue;
                // Only the main layer has empty counts raised to 1; in other layers a zero count
                // adds no tiles to the sequence.
                if (l == 0 && entry.Count <= 0) entry.Count = 1;
                total += entry.Count;
            }
            var last = layer.Backgrounds[^1];
            if (last == null) continue;
            // The last entry takes up the shortfall: with a limit of 3 and counts 1 and 1, the
            // total is 2, so the last becomes 2.
            if (total < activeBackgroundsLimit) last.Count += activeBackgroundsLimit - total;
            // Looping the final image needs enough copies of that one tile to fill the whole
            // chain, and the queue size is derived from this count.
            if (l == 0 && layer.AfterSequenceEnds == SequenceEndOptions.LoopFinalImage && last.Count < activeBackgroundsLimit)
                last.Count = activeBackgroundsLimit;
        }
    }

    protected override void Awake()
    {
        Validate();
        Instance = this;
        var preview = SceneObject.Find(PreviewHolderName);
        if (preview != null) SceneObject.Destroy(preview);
        // Measured here, ahead of Pool, because tile placement multiplies by this size. With no
        // first blueprint the size stays 0.
        if (backgroundLayers.Length > 0 && backgroundLayers[0]?.Backgrounds is { Length: > 0 } main && main[0]?.Blueprint != null)
        {
            var size = BlueprintProbe.Inspect(main[0].Blueprint, o => new Vector2(Dimensions.FindWidth(o), Dimensions.FindHeight(o)));
            MainBackgroundBlueprintWidth = size.X;
            MainBackgroundBlueprintHeight = size.Y;
        }
        Initializer.Subscribe(Pool, 2);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void CreateHierarchy() => CreateHierarchy(PoolHolderName);

    public override void Pool()
    {
        // Both holders must exist before IndexLayer, which parents each layer's resting and moving
        // holders to them.
        CreateHierarchy();
        BackgroundsOnTreadmillHeirarchy = new SceneObject(TreadmillHolderName).Transform;
        for (int l = 0; l < backgroundLayers.Length; l++)
        {
            var layer = backgroundLayers[l];
            if (layer == null) continue;
            IndexLayer(l, layer);
        }
        // Queues are filled only after all layers are indexed, since they need the final counts;
        // if that fails, no tile is placed.
        if (!FillQueues()) return;
        PlaceFirstTiles();
    }

    void IndexLayer(int index, BackgroundLayer layer)
    {
        string name = StringTools.LayerName(index);
        layer.PoolTransform = new SceneObject(name, PoolHierarchy).Transform;
        var moving = new SceneObject(name, BackgroundsOnTreadmillHeirarchy);
        // Depth is carried by the holder's z, minus the spacing times the index; PlaceFirstTiles
        // reads it back for the tiles.
        moving.Transform.Position = new Vector3(0f, 0f, -Level.SpaceBetweenIndices * layer.DepthIndex);
        layer.TreadmillTransform = moving.Transform;
        // The run-time fields sit on the layer object itself, so they are reset before the
        // sequence is rebuilt.
        layer.BackgroundsSequence.Clear();
        layer.CurrentSequenceIndex = 0;
        layer.LastBackground = null;
        var entries = layer.Backgrounds ?? Array.Empty<GoCount>();
        for (int e = 0; e < entries.Length; e++)
        {
            var entry = entries[e];
            if (entry?.Blueprint == null)
            {
                Log.Error("Background entry number: " + e + " in layer number: " + index + ". is missing its prefab.");
                continue;
            }
            string key = name + entry.Blueprint.Name;
            layerOfName[key] = layer;
            // Expands counts into one key per tile: A twice and B once gives A, A, B.
            for (int c = 0; c < entry.Count; c++) layer.BackgroundsSequence.Add(key);
            if (backgroundGoCountByName.TryGetValue(key, out var known)) known.Count += entry.Count;
            else
            {
                // A separate GoCount, so that adding up repeated entries of one blueprint does not
                // change the authored counts.
                backgroundGoCountByName[key] = new GoCount(entry.Blueprint, entry.Count);
                keyOrder.Add(key);
            }
        }
        layer.CanContinueSpawning = true;
        // Counts down in ReplaceBackground once a StopAtFinalImage sequence has run out.
        layer.StopAtFinalImageCounter = activeBackgroundsLimit;
        backgroundLayerByName[name] = layer;
    }

    bool FillQueues()
    {
        for (int k = 0; k < keyOrder.Count; k++)
        {
            string key = keyOrder[k];
            string layerName = StringTools.LayerOf(key);
            if (!backgroundLayerByName.TryGetValue(layerName, out var layer))
            {
                Log.Error("ScrollingBackground: Can't pool backgrounds in queue, unable to find layer: " + layerName);
                return false;
            }
            var goCount = backgroundGoCountByName[key];
            // One copy more than the first chain can use of this key: with a limit of 3, a count
            // of 10 gives 4 copies and a count of 1 gives 2. Spawn adds none later, so this is the
            // whole supply.
            int count = Math.Min(activeBackgroundsLimit, goCount.Count) + 1;
            var queue = new Queue<SceneObject>(count);
            for (int i = 0; i < count; i++)
            {
                var tile = SceneObject.Instantiate(goCount.Blueprint, layer.PoolTransform);
                // Despawn and LayerOfName look the tile up by this name.
                tile.Name = key;
                tile.Layer = ProjectLayers.Backgrounds;
                tile.SetActive(false);
                queue.Enqueue(tile);
            }
            GoQueueByName[key] = queue;
        }
        return true;
    }

    void PlaceFirstTiles()
    {
        for (int l = 0; l < backgroundLayers.Length; l++)
        {
            var layer = backgroundLayers[l];
            if (layer?.TreadmillTransform == null) continue;
            float z = layer.TreadmillTransform.Position.Z;
            // A sequence shorter than the limit places just what it has.
            for (int i = 0; i < activeBackgroundsLimit && i < layer.BackgroundsSequence.Count; i++)
            {
                var tile = Spawn(layer.BackgroundsSequence[i]);
                if (tile == null) continue;
                // Tiles are spaced by the main layer's tile size in every layer: with a width of
                // 20 they start at x 0, 20 and 40.
                tile.Transform.Position = Level.IsHorizontal
                    ? new Vector3(MainBackgroundBlueprintWidth * i, 0f, z)
                    : new Vector3(0f, MainBackgroundBlueprintHeight * i, z);
                layer.LastBackground = tile;
                // Ends as the index of the next tile to attach: after three placed tiles it is 3.
                layer.CurrentSequenceIndex++;
            }
        }
    }

    /// <summary>Takes a tile out of its queue and puts it on its layer's moving holder; never grows a queue.</summary>
    public override SceneObject Spawn(string name)
    {
        if (name == null || !GoQueueByName.TryGetValue(name, out var queue))
        {
            Log.Error("Background: " + name + " that you are trying to pull from the background pool cannot be found.");
            return null;
        }
        // An empty queue is not logged; callers must accept null and leave the chain as it is.
        if (queue.Count == 0) return null;
        var tile = queue.Dequeue();
        tile.SetActive(true);
        // The tile changes parent only when the moving holder is active; otherwise it stays under
        // its current parent.
        if (LayerOfName(name) is { } layer
            && layer.TreadmillTransform != null && layer.TreadmillTransform.SceneObject.ActiveInHierarchy)
            tile.Transform.SetParent(layer.TreadmillTransform);
        return tile;
    }

    public override void Despawn(SceneObject tile)
    {
        if (tile == null) return;
        tile.SetActive(false);
        // A tile with an unknown name is hidden but joins no queue, so it will not be spawned
        // again from here.
        if (GoQueueByName.TryGetValue(tile.Name, out var queue)) queue.Enqueue(tile);
        else Log.Error("The background: " + tile.Name + " you are trying to despawn can't find its GOQueue dictionary key.");
        var layer = LayerOfName(tile.Name);
        if (layer != null)
        {
            if (layer.PoolTransform != null && layer.PoolTransform.SceneObject.ActiveInHierarchy) tile.Transform.SetParent(layer.PoolTransform);
        }
        else Log.Error("Can't find the background layer, " + tile.Name + " belongs to, unable to find layer:  " + StringTools.LayerOf(tile.Name));
    }

    public void ReceiveFromDespawningField(SceneObject obj) => ReplaceBackground(obj);

    /// <summary>The front tile left the despawning field: back to its queue, and the next one goes behind the last.</summary>
    public void ReplaceBackground(SceneObject tile)
    {
        // An inactive tile has already been returned; letting it through would put it in its queue
        // twice and attach an extra tile.
        if (tile == null || tile.Layer != ProjectLayers.Backgrounds || !tile.ActiveInHierarchy) return;
        // Read before Despawn, which moves the tile to another holder; the next tile takes over
        // this depth.
        float z = tile.Transform.Position.Z;
        // Returned before the next Spawn, so the same object is available if its key comes up
        // again.
        Despawn(tile);
        var layer = LayerOfName(tile.Name);
        if (layer == null) return;

        int length = layer.BackgroundsSequence.Count;
        // The index points past the end once the last tile is attached, so the end rule is applied
        // at the next departure and not when that tile appears.
        if (layer.CurrentSequenceIndex >= length)
        {
            switch (layer.AfterSequenceEnds)
            {
                case SequenceEndOptions.LoopSequence:
                    layer.CurrentSequenceIndex = 0;
                    break;
                case SequenceEndOptions.LoopFinalImage:
                    // The increment at the end puts the index back to length, so each later
                    // departure returns here: for length 5 it goes 5, 4, 5.
                    layer.CurrentSequenceIndex = length - 1;
                    break;
                case SequenceEndOptions.StopAtFinalImage:
                    layer.CanContinueSpawning = false;
                    // Halts the layer when one tile of the chain is left. With a limit of 3, the
                    // first departure after the end lowers the counter to 2 and the second sets
                    // the speed to 0.
                    if (layer.StopAtFinalImageCounter > 2) layer.StopAtFinalImageCounter--;
                    else layer.Speed = 0f;
                    break;
                case SequenceEndOptions.FinishSequence:
                    // The speed is untouched, so the remaining tiles keep moving and leave one by
                    // one.
                    layer.CanContinueSpawning = false;
                    break;
            }
        }
        // The length check also protects the Clamp below, which throws when its upper bound is -1.
        if (!layer.CanContinueSpawning || length == 0) return;

        var next = Spawn(layer.BackgroundsSequence[Math.Clamp(layer.CurrentSequenceIndex, 0, length - 1)]);
        // The index has not moved yet, so the same sequence place is tried again at the next
        // departure.
        if (next == null) return;
        // The last tile's position is read now, after the holder has moved, so the new tile meets
        // its edge: a last x of 12 and a width of 20 give 32.
        var last = layer.LastBackground != null ? layer.LastBackground.Transform.Position : Vector3.Zero;
        next.Transform.Position = Level.IsHorizontal
            ? new Vector3(last.X + MainBackgroundBlueprintWidth, 0f, z)
            : new Vector3(0f, last.Y + MainBackgroundBlueprintHeight, z);
        layer.LastBackground = next;
        layer.CurrentSequenceIndex++;
    }

    BackgroundLayer LayerOfName(string name)
    {
        if (name == null) return null;
        if (layerOfName.TryGetValue(name, out var layer)) return layer;
        // Names that were never indexed as tiles are resolved by their layer part; null means no
        // such layer is registered.
        return backgroundLayerByName.TryGetValue(StringTools.LayerOf(name), out layer) ? layer : null;
    }

    /// <summary>The layer registered under a layer name (Layer00 …), or null.</summary>
    public BackgroundLayer LayerByName(string name)
        => name != null && backgroundLayerByName.TryGetValue(name, out var layer) ? layer : null;
}
