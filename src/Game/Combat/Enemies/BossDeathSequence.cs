using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Weapons;

namespace Skyrift.Combat.Enemies;

/// <summary>
/// What a beaten boss does before it leaves: a chain of pooled explosions over its body, then one large blast and a
/// white flash, and only then back to the pool (so the wave, and with it the level, ends after the show). Everything
/// is due times checked in the frame update on game time: a pause holds it, and nothing is allocated.
/// </summary>
public class BossDeathSequence : Component, IPooledEffectSource
{
    public Blueprint explosion;
    public Blueprint finalExplosion;
    public int explosionCount = 9;
    public float interval = 0.2f;
    /// <summary>Half the size of the area the explosions cover, around the boss's centre (world units).</summary>
    public Vector2 halfExtents = new(2f, 1f);
    /// <summary>A sprite on the boss that lights up white when the last blast goes off; may be absent.</summary>
    public SpriteRenderer flash;
    public float flashTime = 0.6f;
    public float flashScale = 9f;

    Boss boss;
    bool running, finalDone;
    float startTime;
    int spawned;

    public bool IsRunning => running;
    /// <summary>Explosions of the last sequence (kept after it, for the record).</summary>
    public int ExplosionsSpawned => spawned;
    /// <summary>From the first explosion to the boss leaving.</summary>
    public float Duration => explosionCount * interval + flashTime;

    protected override void Awake() => boss = GetComponent<Boss>();

    protected override void OnEnable()
    {
        Stop();
        spawned = 0;
    }

    public void GetPooledEffects(List<Blueprint> into)
    {
        if (explosion != null) into.Add(explosion);
        if (finalExplosion != null) into.Add(finalExplosion);
    }

    /// <summary>Starts the sequence; false when it cannot run (the boss then leaves at once).</summary>
    public bool Begin()
    {
        if (running) return true;
        if (!SceneObject.ActiveInHierarchy) return false;
        running = true;
        finalDone = false;
        spawned = 0;
        startTime = Time.TimeSinceStart;
        return true;
    }

    /// <summary>Cuts the sequence short (the boss leaving regardless).</summary>
    public void Stop()
    {
        running = false;
        finalDone = false;
        if (flash != null) flash.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!running) return;
        float t = Time.TimeSinceStart - startTime;
        while (spawned < explosionCount && t >= spawned * interval)
        {
            Spawn(explosion, PointOnBody(spawned, explosionCount), 0.7f + 0.3f * Mathf.Clamp01((float)spawned / Math.Max(1, explosionCount - 1)));
            CombatAudio.PlayAt(SoundIds.Explosion, Transform.Position);
            spawned++;
        }
        float end = explosionCount * interval;
        if (t < end) return;
        if (!finalDone)
        {
            finalDone = true;
            Spawn(finalExplosion ?? explosion, Transform.Position, 1.4f);
            CombatAudio.PlayAt(SoundIds.BigExplosion, Transform.Position);
            if (flash != null) flash.SceneObject.SetActive(true);
        }
        float k = flashTime > 0f ? Mathf.Clamp01((t - end) / flashTime) : 1f;
        if (flash != null)
        {
            // Held bright for a moment, then fading as it swells.
            float s = flashScale * (0.6f + 0.4f * k);
            flash.Transform.LocalScale = new Vector3(s, s, 1f);
            flash.Color = new Color(1f, 1f, 1f, k < 0.25f ? 1f : 1f - (k - 0.25f) / 0.75f);
        }
        if (k < 1f) return;
        Stop();
        if (boss != null) boss.Despawn();
        else SceneObject.SetActive(false);
    }

    /// <summary>Spread over the body on a sunflower spiral, the outer points last, so the blasts never bunch up.</summary>
    Vector3 PointOnBody(int i, int count)
    {
        float r = MathF.Sqrt((i + 0.5f) / Math.Max(1, count));
        float a = i * 2.39996323f;
        var p = Transform.Position;
        return new Vector3(p.X + MathF.Cos(a) * r * halfExtents.X, p.Y + MathF.Sin(a) * r * halfExtents.Y, p.Z);
    }

    static void Spawn(Blueprint blueprint, Vector3 position, float scale)
    {
        var pool = FXPool.Instance;
        if (pool == null || blueprint == null) return;
        var fx = pool.Spawn(blueprint.Name);
        if (fx == null) return;
        var t = fx.Transform;
        t.Position = position;
        t.Rotation = 0f;
        t.LocalScale = new Vector3(scale, scale, 1f);
    }
}
