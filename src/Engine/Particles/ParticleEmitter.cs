using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Particles;

public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles move and turn with the emitter.</summary>
    Local,
}

/// <summary>
/// Emits and simulates lightweight particles: manual emission (<see cref="Emit(int)"/> and the per-particle
/// overloads) plus an optional rate and burst, gravity and drag, a velocity profile over life, size and colour
/// over life, spin, 2D collisions against the physics colliders with a callback per collision, and trails.
/// Particles live in pooled arrays capped at <see cref="MaxParticles"/>; simulating allocates nothing.
/// The runtime advances every enabled emitter once per frame after the late updates, on game time unless
/// <see cref="UseRealTime"/>. Disabling the emitter (or its object) clears its particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // ---- capacity and time ----
    int maxParticles = 1000;
    /// <summary>Live particles at most; emitting beyond it drops the new ones.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Clamp(value, 1, 1_000_000);
    }
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    /// <summary>Real time keeps the particles moving while the game is paused.</summary>
    public bool UseRealTime;
    /// <summary>Multiplies the frame time.</summary>
    public float SimulationSpeed = 1f;
    /// <summary>Seed of this emitter's random picks; 0 takes one from the global generator when it wakes.</summary>
    public int Seed;

    // ---- automatic emission (off unless set) ----
    /// <summary>Whether the rate and the burst run once the emitter is enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate;
    /// <summary>Particles emitted at once on the first frame after the emitter starts playing.</summary>
    public int BurstCount;

    // ---- start values ----
    public MinMax StartLifetime = 1f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 0.1f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMax StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public MinMax StartAngularVelocity = 0f;
    public ColorRange StartColor = Color.White;

    // ---- shape ----
    /// <summary>Emission direction in degrees relative to the emitter's rotation (90 = the emitter's up).</summary>
    public float DirectionAngle = 90f;
    /// <summary>Full width in degrees of the cone particles leave in (360 = every way).</summary>
    public float SpreadAngle;
    /// <summary>Particles start anywhere in a disc of this radius around the emitter.</summary>
    public float ShapeRadius;

    // ---- motion ----
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity;
    /// <summary>Fraction of the speed lost per second (exponential).</summary>
    public float Drag;
    /// <summary>Extra velocity over the particle's life along the emitter's x and y axes (units/s, × the scale).</summary>
    public Curve? VelocityOverLifetimeX, VelocityOverLifetimeY;
    public float VelocityOverLifetimeScale = 1f;
    /// <summary>Spin in degrees per second per unit of speed, added to the angular velocity.</summary>
    public float RotationBySpeed;
    /// <summary>Particles face their flight direction (sprites drawn pointing up).</summary>
    public bool AlignToVelocity;

    // ---- over life (multipliers of the start values, over 0..1 of the life) ----
    public Curve? SizeOverLifetime;
    public Gradient? ColorOverLifetime;

    // ---- collisions ----
    public bool CollisionEnabled;
    /// <summary>Layers the particles collide with.</summary>
    public int CollisionMask = LayerMask.Everything;
    /// <summary>Collision radius as a fraction of half the particle's size.</summary>
    public float CollisionRadiusScale = 1f;
    public ParticleCollisionResponse CollisionResponse = ParticleCollisionResponse.Die;
    /// <summary>Bounce: share of the speed into the surface that comes back (0..1).</summary>
    public float Bounciness = 0.5f;
    /// <summary>Bounce: fraction of the whole lifetime lost at each collision (1 kills).</summary>
    public float CollisionLifetimeLoss;
    /// <summary>Trigger colliders stop particles too (off: only solid colliders do).</summary>
    public bool CollideWithTriggers;

    /// <summary>Once per particle per collision, during the simulation.</summary>
    public event Action<ParticleCollision>? OnParticleCollision;

    // ---- trails ----
    public bool TrailsEnabled;
    int trailPoints = 8;
    /// <summary>Past positions kept per particle (2..64).</summary>
    public int TrailPoints { get => trailPoints; set => trailPoints = Math.Clamp(value, 2, 64); }
    /// <summary>Seconds of flight a trail covers.</summary>
    public float TrailTime = 0.25f;
    /// <summary>Width at the particle; it tapers to 0 at the tail unless <see cref="TrailWidthOverTrail"/> says otherwise.</summary>
    public float TrailWidth = 0.05f;
    /// <summary>Width multiplier from the head (0) to the tail (1).</summary>
    public Curve? TrailWidthOverTrail;
    /// <summary>Colour multiplier from the head (0) to the tail (1); without it the trail fades out.</summary>
    public Gradient? TrailColor;

    // ---- drawing ----
    /// <summary>Sprite of each particle (the plain white sprite when none).</summary>
    public Sprite? Sprite;
    public Sprite? TrailSprite;
    public Material? Material;
    public Material? TrailMaterial;
    public int SortingLayer, SortingOrder;
    public bool Visible = true;

    internal readonly ParticleBuffer buffer = new();
    internal int registryIndex = -1;
    ParticleRandom rng;
    bool playing, burstPending, placed;
    float emitCarry;
    Vector2 lastPosition;
    float lastRotation;

    static readonly List<Collider2D> candidates = new();

    public int ParticleCount => buffer.Count;
    /// <summary>Playing: the rate and bursts run.</summary>
    public bool IsPlaying => playing;
    /// <summary>Particles alive, or more still to come.</summary>
    public bool HasParticles => buffer.Count > 0;

    protected override void Awake()
    {
        rng = new ParticleRandom(Seed != 0 ? Seed : GlobalRandom.Next() | 1);
    }

    protected override void OnEnable()
    {
        placed = false;
        if (PlayOnEnable) Play();
        ParticleRegistry.Register(this);
    }

    protected override void OnDisable()
    {
        ParticleRegistry.Unregister(this);
        Clear();
        playing = false;
    }

    /// <summary>Starts the rate and the burst (the burst fires on the next simulated frame).</summary>
    public void Play()
    {
        playing = true;
        burstPending = BurstCount > 0;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        burstPending = false;
        if (clear) Clear();
    }

    public void Clear() => buffer.Count = 0;

    /// <summary>Re-seeds the emitter's random picks.</summary>
    public void SetSeed(int seed) { Seed = seed; rng = new ParticleRandom(seed); }

    void EnsureStorage() => buffer.Ensure(maxParticles, TrailsEnabled ? trailPoints : 0);

    // ---- emission ----

    /// <summary>Emits particles from the emitter's shape with its start values; returns how many fitted under the cap.</summary>
    public int Emit(int count)
    {
        int made = 0;
        for (int k = 0; k < count; k++)
        {
            if (Spawn(default) < 0) break;
            made++;
        }
        return made;
    }

    /// <summary>Emits particles with some start values given; returns how many fitted under the cap.</summary>
    public int Emit(in ParticleEmitParams p, int count = 1)
    {
        int made = 0;
        for (int k = 0; k < count; k++)
        {
            if (Spawn(p) < 0) break;
            made++;
        }
        return made;
    }

    /// <summary>One particle exactly as given; returns its index, or −1 at the cap.</summary>
    public int Emit(Vector2 position, Vector2 direction, float speed, float lifetime, float size, Color color)
    {
        var d = Mathf.Normalized(direction);
        return Spawn(new ParticleEmitParams { Position = position, Velocity = d * speed, Lifetime = lifetime, StartSize = size, StartColor = color });
    }

    int Spawn(in ParticleEmitParams p)
    {
        EnsureStorage();
        int i = buffer.Add();
        if (i < 0) return -1;
        var t = Transform;
        Vector2 pos;
        if (p.Position.HasValue) pos = p.Position.Value;
        else
        {
            pos = t.Position2D;
            if (ShapeRadius > 0f)
            {
                float a = rng.NextFloat() * MathF.PI * 2f, r = ShapeRadius * MathF.Sqrt(rng.NextFloat());
                pos += new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
        }
        Vector2 vel;
        if (p.Velocity.HasValue) vel = p.Velocity.Value;
        else
        {
            float angle = t.Rotation + DirectionAngle;
            if (SpreadAngle != 0f) angle += (rng.NextFloat() - 0.5f) * SpreadAngle;
            vel = Mathf.FromAngle(angle) * StartSpeed.Pick(ref rng);
        }
        float life = p.Lifetime ?? StartLifetime.Pick(ref rng);
        if (!(life > 0f) || !float.IsFinite(life)) life = 1e-4f; // dies on its first frame rather than living forever
        float size = p.StartSize ?? StartSize.Pick(ref rng);
        var col = p.StartColor ?? StartColor.Pick(ref rng);

        var b = buffer;
        b.Position[i] = pos;
        b.Velocity[i] = vel;
        b.Age[i] = 0f;
        b.Lifetime[i] = life;
        b.StartSize[i] = size;
        b.Size[i] = size * (SizeOverLifetime?.Evaluate(0f) ?? 1f);
        b.Rotation[i] = p.Rotation ?? StartRotation.Pick(ref rng);
        b.AngularVelocity[i] = p.AngularVelocity ?? StartAngularVelocity.Pick(ref rng);
        b.StartColor[i] = col;
        b.Color[i] = ColorOverLifetime != null ? col * ColorOverLifetime.Evaluate(0f) : col;
        if (b.TrailCapacity > 0) b.PushTrail(i, pos);
        return i;
    }

    // ---- reading particles (index 0 … ParticleCount − 1; order changes as particles die) ----

    public Vector2 GetPosition(int i) => buffer.Position[Check(i)];
    public Vector2 GetVelocity(int i) => buffer.Velocity[Check(i)];
    public void SetVelocity(int i, Vector2 v) => buffer.Velocity[Check(i)] = v;
    public float GetAge(int i) => buffer.Age[Check(i)];
    public float GetLifetime(int i) => buffer.Lifetime[Check(i)];
    /// <summary>Current size (start size × size over life).</summary>
    public float GetSize(int i) => buffer.Size[Check(i)];
    public float GetRotation(int i) => buffer.Rotation[Check(i)];
    public Color GetColor(int i) => buffer.Color[Check(i)];
    /// <summary>Stored past positions of a particle's trail (0 without trails).</summary>
    public int GetTrailLength(int i) => buffer.TrailCapacity > 0 ? buffer.TrailCount[Check(i)] : 0;
    /// <summary>The k-th newest past position (0 = newest).</summary>
    public Vector2 GetTrailPoint(int i, int k)
    {
        if ((uint)k >= (uint)GetTrailLength(i)) throw new ArgumentOutOfRangeException(nameof(k));
        return buffer.TrailPoint(i, k);
    }

    int Check(int i)
    {
        if ((uint)i >= (uint)buffer.Count) throw new ArgumentOutOfRangeException(nameof(i), $"Particle {i} does not exist ({buffer.Count} alive).");
        return i;
    }

    // ---- simulation ----

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the runtime calls this once a frame).</summary>
    public void Simulate(float dt)
    {
        dt *= SimulationSpeed;
        if (!(dt > 0f)) return;
        EnsureStorage();
        var t = Transform;
        var here = t.Position2D;
        float rot = t.Rotation;
        if (SimulationSpace == ParticleSimulationSpace.Local && placed) FollowEmitter(here, rot);
        lastPosition = here;
        lastRotation = rot;
        placed = true;

        if (playing)
        {
            if (burstPending) { burstPending = false; Emit(BurstCount); }
            if (EmissionRate > 0f)
            {
                emitCarry += EmissionRate * dt;
                int n = (int)emitCarry;
                if (n > 0) { emitCarry -= n; Emit(n); }
            }
        }
        if (buffer.Count == 0) return;

        bool collide = CollisionEnabled && CollisionMask != 0;
        bool savedTriggers = Physics2D.QueriesHitTriggers;
        if (collide) Physics2D.QueriesHitTriggers = CollideWithTriggers;
        try { Step(dt, rot, collide); }
        finally { if (collide) Physics2D.QueriesHitTriggers = savedTriggers; }
    }

    void Step(float dt, float emitterRotation, bool collide)
    {
        var b = buffer;
        float drag = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var gdt = Gravity * dt;
        bool vol = VelocityOverLifetimeX != null || VelocityOverLifetimeY != null;
        float vc = 1f, vs = 0f;
        if (vol) (vs, vc) = MathF.SinCos(emitterRotation * Mathf.Deg2Rad);
        var sizeCurve = SizeOverLifetime;
        var colorGrad = ColorOverLifetime;
        int trailCap = b.TrailCapacity;
        float trailInterval = trailCap > 0 ? MathF.Max(TrailTime, 1e-4f) / trailCap : 0f;
        float radiusScale = 0.5f * CollisionRadiusScale;

        for (int i = 0; i < b.Count;)
        {
            float age = b.Age[i] + dt;
            float life = b.Lifetime[i];
            if (age >= life) { b.RemoveAt(i); continue; }
            b.Age[i] = age;
            float u = age / life;

            var v = (b.Velocity[i] + gdt) * drag;
            b.Velocity[i] = v;
            var disp = v * dt;
            if (vol)
            {
                float lx = (VelocityOverLifetimeX?.Evaluate(u) ?? 0f) * VelocityOverLifetimeScale;
                float ly = (VelocityOverLifetimeY?.Evaluate(u) ?? 0f) * VelocityOverLifetimeScale;
                disp += new Vector2(lx * vc - ly * vs, lx * vs + ly * vc) * dt;
            }
            float size = b.StartSize[i] * (sizeCurve?.Evaluate(u) ?? 1f);
            b.Size[i] = size;
            var p0 = b.Position[i];
            var p1 = p0 + disp;

            if (collide && Hit(p0, p1, MathF.Max(size * radiusScale, 1e-4f), v, out var collider, out var contact, out var normal))
            {
                if (CollisionResponse == ParticleCollisionResponse.Die)
                {
                    b.Position[i] = p1;
                    Raise(collider, contact, normal, v, i);
                    if (i < b.Count) b.RemoveAt(i);
                    continue;
                }
                float into = Vector2.Dot(v, normal);
                if (into < 0f)
                {
                    var bounced = v - (1f + Mathf.Clamp01(Bounciness)) * into * normal;
                    b.Velocity[i] = bounced;
                    b.Position[i] = contact + normal * (size * radiusScale + 1e-3f);
                    age += CollisionLifetimeLoss * life;
                    b.Age[i] = age;
                    Raise(collider, contact, normal, v, i);
                    if (i >= b.Count) continue;
                    if (age >= life) { b.RemoveAt(i); continue; }
                    Finish(i, u, bounced, dt, colorGrad, trailCap, trailInterval);
                    i++;
                    continue;
                }
                // Already leaving this surface: let it go without a second report.
            }
            b.Position[i] = p1;
            Finish(i, u, v, dt, colorGrad, trailCap, trailInterval);
            i++;
        }
    }

    void Finish(int i, float u, Vector2 v, float dt, Gradient? colorGrad, int trailCap, float trailInterval)
    {
        var b = buffer;
        if (AlignToVelocity)
        {
            if (v.LengthSquared() > 1e-12f) b.Rotation[i] = MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg - 90f;
        }
        else
        {
            float spin = b.AngularVelocity[i];
            if (RotationBySpeed != 0f) spin += RotationBySpeed * v.Length();
            if (spin != 0f) b.Rotation[i] += spin * dt;
        }
        b.Color[i] = colorGrad != null ? b.StartColor[i] * colorGrad.Evaluate(u) : b.StartColor[i];
        if (trailCap > 0)
        {
            float clock = b.TrailClock[i] + dt;
            if (clock >= trailInterval)
            {
                b.PushTrail(i, b.Position[i]);
                clock -= trailInterval;
                if (clock >= trailInterval) clock = 0f;
            }
            b.TrailClock[i] = clock;
        }
    }

    void Raise(Collider2D collider, Vector2 contact, Vector2 normal, Vector2 v, int i)
    {
        var h = OnParticleCollision;
        if (h == null) return;
        try { h(new ParticleCollision(this, collider, contact, normal, v, i)); }
        catch (Exception e) { Log.Exception(e, "ParticleEmitter: a collision handler failed"); }
    }

    /// <summary>
    /// The first collider of the mask the particle (a circle of radius r) meets on its way from p0 to p1. Slow
    /// particles test their new place; faster ones gather the colliders around their path in one query and walk
    /// the path in steps of at most r, so they cannot pass through anything thicker than a step.
    /// </summary>
    bool Hit(Vector2 p0, Vector2 p1, float r, Vector2 v, [NotNullWhen(true)] out Collider2D? hit, out Vector2 contact, out Vector2 normal)
    {
        hit = null; contact = default; normal = default;
        var d = p1 - p0;
        float len = d.Length();
        if (len <= r)
        {
            hit = Physics2D.OverlapCircle(p1, r, CollisionMask);
            if (hit == null) return false;
            Resolve(hit, p1, p0, v, out contact, out normal);
            return true;
        }
        var mid = (p0 + p1) * 0.5f;
        float reach = len * 0.5f + r;
        if (Physics2D.OverlapCircle(mid, reach, CollisionMask) == null) return false;
        int n = Physics2D.OverlapCircleAll(mid, reach, CollisionMask, candidates);
        int steps = Math.Min((int)MathF.Ceiling(len / r), 32);
        var prev = p0;
        float r2 = r * r;
        for (int k = 1; k <= steps; k++)
        {
            var s = p0 + d * (k / (float)steps);
            float best = float.MaxValue;
            for (int c = 0; c < n; c++)
            {
                var col = candidates[c];
                float dist2 = Vector2.DistanceSquared(col.ClosestPoint(s), s);
                if (dist2 <= r2 && dist2 < best) { best = dist2; hit = col; }
            }
            if (hit != null)
            {
                Resolve(hit, s, prev, v, out contact, out normal);
                candidates.Clear();
                return true;
            }
            prev = s;
        }
        candidates.Clear();
        return false;
    }

    /// <summary>Contact point and outward normal, from the particle's centre (or, when that is inside, the step before).</summary>
    static void Resolve(Collider2D c, Vector2 centre, Vector2 before, Vector2 v, out Vector2 contact, out Vector2 normal)
    {
        var cp = c.ClosestPoint(centre);
        var delta = centre - cp;
        float l = delta.Length();
        if (l > 1e-5f) { contact = cp; normal = delta / l; return; }
        cp = c.ClosestPoint(before);
        delta = before - cp;
        l = delta.Length();
        if (l > 1e-5f) { contact = cp; normal = delta / l; return; }
        contact = centre;
        normal = v.LengthSquared() > 1e-12f ? -Vector2.Normalize(v) : Vector2.UnitY;
    }

    /// <summary>Local space: carries every particle (and trail) along with the emitter's move and turn since last frame.</summary>
    void FollowEmitter(Vector2 here, float rot)
    {
        float dr = rot - lastRotation;
        var shift = here - lastPosition;
        if (dr == 0f && shift == Vector2.Zero) return;
        var (s, c) = MathF.SinCos(dr * Mathf.Deg2Rad);
        var b = buffer;
        for (int i = 0; i < b.Count; i++)
        {
            b.Position[i] = Carry(b.Position[i], lastPosition, here, c, s);
            var v = b.Velocity[i];
            b.Velocity[i] = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
            b.Rotation[i] += dr;
        }
        for (int k = 0, n = b.Count * b.TrailCapacity; k < n; k++) b.Trail[k] = Carry(b.Trail[k], lastPosition, here, c, s);
    }

    static Vector2 Carry(Vector2 p, Vector2 from, Vector2 to, float c, float s)
    {
        var d = p - from;
        return to + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    // ---- drawing ----

    /// <summary>Hands every particle (and its trail, underneath) to the sink as world-space quads.</summary>
    internal void Draw(IParticleDrawSink sink)
    {
        if (!Visible || buffer.Count == 0) return;
        var b = buffer;
        var sprite = Sprite ?? RenderSystem.WhiteSprite;
        var mat = Material ?? Material.Default;
        var tmat = TrailMaterial ?? mat;
        var tsprite = TrailSprite ?? RenderSystem.WhiteSprite;
        int layer = SceneObject.Layer;
        float z = Transform.Position.Z;
        int cap = b.TrailCapacity;
        for (int i = 0; i < b.Count; i++)
        {
            var col = b.Color[i] * mat.Color;
            if (cap > 0 && TrailWidth > 0f)
            {
                int n = b.TrailCount[i];
                var a = b.Position[i];
                for (int k = 0; k < n; k++)
                {
                    var next = b.TrailPoint(i, k);
                    var seg = next - a;
                    float len = seg.Length();
                    if (len > 1e-5f)
                    {
                        float u0 = k / (float)n, u1 = (k + 1) / (float)n, um = (u0 + u1) * 0.5f;
                        float w = TrailWidth * 0.5f * (TrailWidthAt(u0) + TrailWidthAt(u1));
                        var tc = TrailColor != null ? b.Color[i] * TrailColor.Evaluate(um) : b.Color[i].WithAlpha(b.Color[i].A * (1f - um));
                        tc *= tmat.Color;
                        if (w > 0f && tc.A > 0f)
                            sink.DrawQuad(tsprite, tmat.Blend, SortingLayer, SortingOrder, z, layer, (a + next) * 0.5f, new Vector2(len, w),
                                MathF.Atan2(seg.Y, seg.X) * Mathf.Rad2Deg, tc);
                    }
                    a = next;
                }
            }
            float size = b.Size[i];
            if (size > 0f && col.A > 0f)
                sink.DrawQuad(sprite, mat.Blend, SortingLayer, SortingOrder, z, layer, b.Position[i], new Vector2(size, size), b.Rotation[i], col);
        }
    }

    float TrailWidthAt(float u) => TrailWidthOverTrail?.Evaluate(u) ?? 1f - u;
}
