using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;

namespace Skyrift.Combat.Scenery;

/// <summary>
/// Moves every background layer's holder at the layer's speed, and the two ground holders (placeholders of
/// ground enemies, and the ground enemies and their effects once alive) at the main layer's speed: that
/// motion is what keeps ground units fixed to the ground. Holders that drift far are brought back to the
/// origin without moving anything visible.
/// </summary>
public class Treadmill : Component, IGroundTreadmill
{
    public const string PlaceholdersHolderName = "----- Placeholders On Treadmill -----";
    public const string GroundEnemiesHolderName = "----- Ground Enemies On Treadmill -----";
    /// <summary>A holder past this coordinate is reset to the origin.</summary>
    public const float ResetLimit = -200f;

    public static Treadmill Instance { get; private set; }
    static Treadmill() => StaticReset.Register(() => Instance = null);

    ScrollingBackground scrollingBackground;
    BackgroundLayer[] backgroundLayers;
    float mainBackgroundSpeed = 1f;
    public float speedMultiplier = 1f;
    bool canProcessBackgroundLayers = true;

    // Sized up front: a reset comes once every few minutes and should not be the first to grow it mid-level.
    readonly List<Transform> resetScratch = new(32);

    public Transform PlaceholdersOnTreadmillHierarchy { get; private set; }
    public Transform GroundEnemiesOnTreadmillHierarchy { get; private set; }

    /// <summary>The ground's speed: what movers that follow the ground go at.</summary>
    public float MainBackgroundSpeed => mainBackgroundSpeed * speedMultiplier;
    public float SpeedMultiplier => speedMultiplier;
    public bool CanProcessBackgroundLayers => canProcessBackgroundLayers;

    protected override void Awake()
    {
        Instance = this;
        canProcessBackgroundLayers = true;
        scrollingBackground = GetComponent<ScrollingBackground>();
        if (scrollingBackground == null)
        {
            Log.Error("Treadmill: was unable to find the scrolling background script, the treadmill script must be assigned to the same object which contains the scrolling background.");
            canProcessBackgroundLayers = false;
        }
        else if (scrollingBackground.BackgroundLayers.Length > 0 && scrollingBackground.BackgroundLayers[0] != null)
        {
            backgroundLayers = scrollingBackground.BackgroundLayers;
            mainBackgroundSpeed = backgroundLayers[0].Speed;
            Initializer.Subscribe(CheckLayerHolders, 5);
        }
        else
        {
            canProcessBackgroundLayers = false;
            Log.Error("Treadmill: your scrolling background script needs to have the first layer set so that the treadmill can use its settings.");
        }
        PlaceholdersOnTreadmillHierarchy = new SceneObject(PlaceholdersHolderName).Transform;
        GroundEnemiesOnTreadmillHierarchy = new SceneObject(GroundEnemiesHolderName).Transform;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stage 5: every layer must have its moving holder by now.</summary>
    public void CheckLayerHolders()
    {
        if (backgroundLayers == null) return;
        for (int i = 0; i < backgroundLayers.Length; i++)
        {
            if (backgroundLayers[i]?.TreadmillTransform != null) continue;
            Log.Error("Treadmill: can't find the treadmill transform on one of your background layers.");
            canProcessBackgroundLayers = false;
            return;
        }
    }

    public void ChangeSpeedMultiplier(float newMultiplier) => speedMultiplier = newMultiplier;

    protected override void Update() => Step(Time.DeltaTime);

    public void Step(float dt)
    {
        if (canProcessBackgroundLayers && backgroundLayers != null)
        {
            for (int i = 0; i < backgroundLayers.Length; i++)
            {
                var layer = backgroundLayers[i];
                if (layer?.TreadmillTransform != null) MoveHolder(layer.TreadmillTransform, layer.Speed * speedMultiplier * dt);
            }
        }
        float ground = mainBackgroundSpeed * speedMultiplier * dt;
        MoveHolder(PlaceholdersOnTreadmillHierarchy, ground);
        MoveHolder(GroundEnemiesOnTreadmillHierarchy, ground);
    }

    void MoveHolder(Transform holder, float distance)
    {
        if (holder == null) return;
        var p = holder.Position;
        if (Level.IsHorizontal)
        {
            holder.Position = new Vector3(p.X - distance, p.Y, p.Z);
            if (p.X - distance < ResetLimit) ResetHolder(holder);
        }
        else
        {
            holder.Position = new Vector3(p.X, p.Y - distance, p.Z);
            if (p.Y - distance < ResetLimit) ResetHolder(holder);
        }
    }

    /// <summary>Back to the origin with every child left where it is in the world.</summary>
    void ResetHolder(Transform holder)
    {
        resetScratch.Clear();
        while (holder.ChildCount > 0)
        {
            var child = holder.GetChild(holder.ChildCount - 1);
            child.SetParent(null);
            resetScratch.Add(child);
        }
        holder.Position = Vector3.Zero;
        for (int i = resetScratch.Count - 1; i >= 0; i--) resetScratch[i].SetParent(holder);
        resetScratch.Clear();
    }
}
