using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Fields;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Movers;
using Skyrift.Combat.Munitions;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;

namespace Skyrift.Autopilot;

/// <summary>
/// Flies the ship by itself, for demonstrations and end-to-end runs: it keeps low in the field under the
/// lowest enemy it can shoot, slips aside from the enemy bullets that would hit it soon, keeps clear of
/// enemy hulls and picks up what drops near it; when too many shots close in at once it fires a bomb. It steers through the ship's input record, as the drag does,
/// and turns the drag surface off while it flies.
/// </summary>
public class ShipPilot : Component
{
    /// <summary>Seconds ahead a bullet's path is read.</summary>
    public float lookAhead = 1.1f;
    /// <summary>A bullet passing closer than this is one to avoid.</summary>
    public float dangerRadius = 1.05f;
    /// <summary>How low the ship keeps: a fraction of the field's height from its bottom.</summary>
    public float cruiseHeight = 0.16f;
    /// <summary>Pickups closer than this are fetched when no bullet is near.</summary>
    public float pickupReach = 3.5f;
    /// <summary>A bomb goes off once this many bullets or flames would hit within <see cref="bombWithin"/> seconds.</summary>
    public int bombThreats = 5;
    public float bombWithin = 0.4f;

    InputSurface disabledSurface;

    public Vector2 LastDirection { get; private set; }

    protected override void Update()
    {
        var level = Level.Instance;
        var ship = level != null && level.IsPlayerAlive ? level.Player : null;
        if (ship == null || !ship.SceneObject.ActiveInHierarchy) return;
        TakeOverInput();
        var field = PlayField.Instance != null ? PlayField.Instance.Boundries : default;
        if (field.Width <= 0f) return;

        var at = ship.Transform.Position2D;
        var dodge = Dodge(at, out float danger);
        var bomb = Bomb.Instance;
        // Someone watching may still press the bomb button (the drag surface that would read it is off).
        bool asked = BombTrigger.Read();
        PlayerInput.IsFire2Pressed = asked || (bomb != null && bomb.BombsCount > 0 && imminent >= bombThreats);
        var goal = new Vector2(AimX(at, field), field.Y + field.Height * cruiseHeight);
        if (danger < 0.15f && NearestPickup(at, field, out var pickup)) goal = pickup;
        goal = Avoid(goal, at);
        var toGoal = (goal - at) * 1.6f;
        if (toGoal.LengthSquared() > 1f) toGoal = Vector2.Normalize(toGoal);
        // The closer a bullet, the more the dodge outweighs the goal; the goal never fades out entirely, or a
        // screen full of bullets would pin the ship to a wall.
        var d = toGoal * (1f - 0.5f * danger) + dodge * 2f;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        // Hold the line at the field's edges so a dodge never pins the ship in a corner.
        if ((at.X <= field.XMin + 0.05f && d.X < 0f) || (at.X >= field.XMax - 0.05f && d.X > 0f)) d.X = -d.X * 0.5f;
        LastDirection = d;
        PlayerInput.Direction = d;
    }

    void TakeOverInput()
    {
        if (disabledSurface != null && disabledSurface.IsAlive()) return;
        disabledSurface = SceneObject.FindObjectOfType<InputSurface>();
        if (disabledSurface != null) disabledSurface.Enabled = false;
    }

    /// <summary>Under the lowest enemy above the ship that can be hurt; the middle when there is none.</summary>
    static float AimX(Vector2 at, Rect field)
    {
        var enemies = InGamePoolManager.GetList<IEnemy>();
        float bestY = float.MaxValue, x = field.Center.X;
        if (enemies == null) return x;
        for (int i = 0; i < enemies.Count; i++)
        {
            var agent = enemies[i]?.Agent;
            if (agent == null || !agent.SceneObject.ActiveInHierarchy || agent.IsInvincible) continue;
            var p = agent.Transform.Position2D;
            if (p.Y < at.Y + 1f || p.Y > field.YMax + 0.5f || p.X < field.XMin - 0.3f || p.X > field.XMax + 0.3f) continue;
            if (p.Y >= bestY) continue;
            bestY = p.Y;
            x = p.X;
        }
        return Math.Clamp(x, field.XMin + 0.3f, field.XMax - 0.3f);
    }

    /// <summary>A push away from the bullets that will pass close within the look-ahead; danger 0 (none) to 1 (a hit now).</summary>
    Vector2 Dodge(Vector2 at, out float danger)
    {
        danger = 0f;
        imminent = 0;
        var push = Vector2.Zero;
        var pool = MunitionPoolEnemy.Instance;
        var holder = pool != null ? pool.PoolHierarchy : null;
        if (holder != null)
            for (int i = 0; i < holder.ChildCount; i++)
            {
                var bullet = holder.GetChild(i).SceneObject;
                if (!bullet.ActiveSelf) continue;
                Threat(bullet.Transform.Position2D - at, Velocity(bullet), ref push, ref danger);
            }
        // Flames and sparks are particles, not objects: read them from their weapons.
        var weapons = WeaponParticle.Active;
        for (int w = 0; w < weapons.Count; w++)
        {
            var ps = weapons[w].Faction == WeaponFaction.Enemy ? weapons[w].PS : null;
            if (ps == null) continue;
            for (int i = 0; i < ps.ParticleCount; i++) Threat(ps.GetPosition(i) - at, ps.GetVelocity(i), ref push, ref danger);
        }
        return push;
    }

    int imminent;

    /// <summary>One shot at <paramref name="p"/> from the ship flying at <paramref name="v"/>: its push away, its danger, whether it hits soon.</summary>
    void Threat(Vector2 p, Vector2 v, ref Vector2 push, ref float danger)
    {
        if (p.LengthSquared() > 25f) return;
        float vv = v.LengthSquared();
        float t = vv > 1e-6f ? Math.Clamp(-Vector2.Dot(p, v) / vv, 0f, lookAhead) : 0f;
        var closest = p + v * t;
        float miss = closest.Length();
        if (miss >= dangerRadius) return;
        if (t <= bombWithin && miss < dangerRadius * 0.5f) imminent++;
        float w = (1f - miss / dangerRadius) * (1f - 0.7f * t / lookAhead);
        // Away from where the bullet will be; straight across its path when it is dead on.
        var away = miss > 0.05f ? -closest / miss : vv > 1e-6f ? Vector2.Normalize(new Vector2(-v.Y, v.X)) : new Vector2(1f, 0f);
        push += away * w;
        danger = MathF.Max(danger, w);
    }

    static Vector2 Velocity(SceneObject bullet)
    {
        var body = bullet.GetComponent<Rigidbody2D>();
        if (body != null && body.Velocity != Vector2.Zero) return body.Velocity;
        var mover = bullet.GetComponent<Mover>();
        return mover != null ? mover.CurrentDirection * mover.CurrentSpeed : Vector2.Zero;
    }

    /// <summary>Keeps the goal out of the enemies' hulls: a body close to the ship pushes the goal away.</summary>
    static Vector2 Avoid(Vector2 goal, Vector2 at)
    {
        var enemies = InGamePoolManager.GetList<IEnemy>();
        if (enemies == null) return goal;
        for (int i = 0; i < enemies.Count; i++)
        {
            var agent = enemies[i]?.Agent;
            if (agent == null || !agent.SceneObject.ActiveInHierarchy) continue;
            var p = agent.Transform.Position2D - at;
            float d = p.Length();
            if (d > 1.6f || d < 1e-4f) continue;
            goal -= p / d * (1.6f - d) * 2f;
        }
        return goal;
    }

    bool NearestPickup(Vector2 at, Rect field, out Vector2 position)
    {
        position = default;
        var pool = PickupPool.Instance;
        var holder = pool != null ? pool.PoolHierarchy : null;
        if (holder == null) return false;
        float best = pickupReach * pickupReach;
        bool found = false;
        float ceiling = field.Y + field.Height * 0.45f;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var pickup = holder.GetChild(i).SceneObject;
            if (!pickup.ActiveSelf) continue;
            var p = pickup.Transform.Position2D;
            if (p.Y > ceiling || p.Y < field.YMin) continue;
            float d = Vector2.DistanceSquared(p, at);
            if (d >= best) continue;
            best = d;
            position = p;
            found = true;
        }
        return found;
    }

    protected override void OnDisable()
    {
        if (disabledSurface != null && disabledSurface.IsAlive()) disabledSurface.Enabled = true;
        disabledSurface = null;
        PlayerInput.Direction = Vector2.Zero;
        PlayerInput.IsFire2Pressed = false;
    }
}
