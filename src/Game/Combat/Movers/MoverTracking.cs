using Skyrift.Combat.Trackers;

namespace Skyrift.Combat.Movers;

/// <summary>A mover that steers by a tracker on its object.</summary>
public abstract class MoverTracking : MoverRotatableOnZ
{
    public Tracker tracker;

    public Tracker Tracker => tracker;

    protected override void Initialize()
    {
        base.Initialize();
        CacheTracker();
    }

    /// <summary>The ship tracker on the object, added when there is none.</summary>
    protected virtual void CacheTracker()
    {
        tracker ??= GetComponent<TrackerPlayer>();
        tracker ??= SceneObject.AddComponent<TrackerPlayer>();
    }
}
