using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Trackers;

namespace Skyrift.Combat.Munitions;

/// <summary>Bends a player bullet's flight towards the nearest enemy, by at most its homing tendency in radians per second.</summary>
public class BulletHomingEnemy : Component
{
    public Bullet bullet;
    public TrackerNearestEnemy tracker;
    public Rigidbody2D rb;

    protected override void Awake()
    {
        bullet ??= GetComponent<Bullet>();
        rb ??= GetComponent<Rigidbody2D>();
        tracker ??= GetComponent<TrackerNearestEnemy>();
        if (tracker == null)
        {
            Log.Error("Missing tracker for BulletHomingEnemy");
            tracker = SceneObject.AddComponent<TrackerNearestEnemy>();
        }
    }

    /// <summary>A shot without homing leaves its tracker off, so plain bullets never search for targets.</summary>
    public void OnFired()
    {
        if (tracker != null && bullet != null) tracker.Enabled = bullet.HomingTendency > 0f;
    }

    protected override void Update()
    {
        if (bullet == null || rb == null || tracker == null || !tracker.IsTargetFound) return;
        float maxTurn = bullet.HomingTendency * Time.DeltaTime;
        if (!(maxTurn > 0f)) return;
        var v = rb.Velocity;
        float speed = v.Length();
        var want = tracker.DirectionToTarget;
        if (speed <= 0.00001f || want.LengthSquared() < 1e-10f) return;
        rb.Velocity = RotateTowards(v / speed, want, maxTurn) * speed;
    }

    /// <summary>The unit vector <paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    public static Vector2 RotateTowards(Vector2 from, Vector2 to, float maxRadians)
    {
        float a = MathF.Atan2(from.Y, from.X);
        float b = MathF.Atan2(to.Y, to.X);
        float d = b - a;
        while (d > MathF.PI) d -= 2f * MathF.PI;
        while (d < -MathF.PI) d += 2f * MathF.PI;
        if (MathF.Abs(d) <= maxRadians) return to / to.Length();
        a += MathF.Sign(d) * maxRadians;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
