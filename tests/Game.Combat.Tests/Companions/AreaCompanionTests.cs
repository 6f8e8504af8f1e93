using System.Numerics;
using Engine;
using Game.Testing;
using Skyrift.Combat.Companions;
using Skyrift.Combat.Stats;
using Skyrift.Services.Pooling;
using Xunit;

namespace Game.Combat.Tests.Companions;

public class AreaCompanionTests
{
    /// <summary>The frames in which the enemy took a hit.</summary>
    static List<int> HitFrames(TestEnemy enemy)
    {
        var frames = new List<int>();
        enemy.OnTakeHit += _ => frames.Add(Time.FrameCount);
        return frames;
    }

    [Theory]
    [InlineData(1)]
    // A slow frame runs two physics steps, so two contact reports: still one hit per tick.
    [InlineData(2)]
    public void EveryEnemyInTheFieldIsHitOnceInTheFrameItsIntervalElapsesAndNeverBetween(int stepsPerFrame)
    {
        using var s = new CompanionScope();
        s.Model.Host.FrameTime = stepsPerFrame / 60f;
        s.Take("ForceField");
        s.Model.Host.Step();
        var field = s.Ship.forceField as ForceField;
        Assert.NotNull(field);
        int ticks = 0;
        field.OnTick += () => ticks++;

        // Two enemies beside the ship, inside the field and out of the gun's line.
        var ship = s.Ship.Transform.Position2D;
        var left = s.Enemy(ship + new Vector2(-0.7f, 0f), radius: 0.2f);
        var right = s.Enemy(ship + new Vector2(0.7f, 0f), radius: 0.2f);
        var leftHits = HitFrames(left);
        var rightHits = HitFrames(right);
        float leftBefore = left.CurrentVitals.Health;
        s.Model.Host.Step(100 / stepsPerFrame);

        Assert.NotEmpty(leftHits);
        Assert.Equal(leftHits, rightHits);
        Assert.Equal(ticks, leftHits.Count);
        int intervalFrames = (int)MathF.Ceiling(field.tickDamageInterval * 60f / stepsPerFrame);
        for (int i = 1; i < leftHits.Count; i++) Assert.InRange(leftHits[i] - leftHits[i - 1], intervalFrames, intervalFrames + 1);
        // Each hit is the ship's drone damage × the field's damage factor (0.5 at its first level).
        Assert.Equal(s.Ship.Stats.DroneDamage * 0.5f, field.TickDamage, 4);
        Assert.Equal(leftBefore - leftHits.Count * field.TickDamage, left.CurrentVitals.Health, 2);

        // An enemy that arrives just after a tick waits for the next one, and then is hit with the others.
        s.Model.Host.StepUntil(() => leftHits.Count > rightHits.Count - 1 && leftHits[^1] == Time.FrameCount, 60);
        var late = s.Enemy(ship + new Vector2(0f, -0.7f), radius: 0.2f);
        var lateHits = HitFrames(late);
        int tickFrame = leftHits[^1];
        s.Model.Host.Step(intervalFrames + 2);
        Assert.Single(lateHits);
        Assert.Equal(leftHits[^1], lateHits[0]);
        Assert.True(lateHits[0] - tickFrame >= intervalFrames);
        Assert.Equal(0, s.Errors());
    }

    [Fact]
    public void TheFieldGrowsWithItsPerkLevelsAndPulsesOnTicks()
    {
        using var s = new CompanionScope();
        s.Take("ForceField");
        s.Model.Host.Step();
        var field = (ForceField)s.Ship.forceField;
        Assert.Equal(1f, field.Transform.LocalScale.X, 4);
        s.Take("ForceField");
        s.Model.Host.Step();
        Assert.Equal(1.3f, field.Transform.LocalScale.X, 4);
        Assert.Equal(0.75f, field.TickMultiplier, 4);
        Assert.Same(s.Ship.Transform, field.Transform.Parent);

        var pulse = field.GetComponentInChildren<ForceFieldPulse>();
        s.Enemy(s.Ship.Transform.Position2D + new Vector2(0.8f, 0f), radius: 0.2f);
        Assert.True(s.Model.Host.StepUntil(() => pulse.LastTickTime == Time.TimeSinceStart, 60));
        Assert.True(pulse.Transform.LocalScale.X > 1f, "the ring flares on a tick");
    }

    static SteamRoller Roller(CompanionScope s, Vector2 at)
    {
        var o = PoolManager.Instance.Spawn(PlayerCompanions.SteamRollerName);
        var roller = o.GetComponent<SteamRoller>();
        roller.Initialize(s.Ship);
        roller.Transform.Position = new Vector3(at.X, at.Y, roller.Transform.Position.Z);
        // Held still, so the test decides what it touches.
        roller.GetComponent<Skyrift.Combat.Movers.Mover>().Enabled = false;
        return roller;
    }

    [Fact]
    public void ARollerSlowsWhatItTouchesAndGivesTheSlowDownBackOnContactEndDeactivationAndDeath()
    {
        using var s = new CompanionScope();
        var spot = new Vector2(2.5f, 0f);
        var roller = Roller(s, spot);
        var enemy = s.Enemy(spot);
        s.Model.Host.Step(2);
        Assert.Equal(roller.slowdownMultiplier, enemy.Stats.Get(StatType.SpeedModifier), 4);
        Assert.Contains(enemy, roller.EnemiesModified);

        // The contact ends: its speed is back.
        enemy.Transform.Position += new Vector3(3f, 0f, 0f);
        s.Model.Host.Step(2);
        Assert.Equal(0f, enemy.Stats.Get(StatType.SpeedModifier));
        Assert.Empty(roller.EnemiesModified);

        // Touching again, then the roller goes back to its pool while still touching.
        enemy.Transform.Position -= new Vector3(3f, 0f, 0f);
        s.Model.Host.Step(2);
        Assert.Equal(roller.slowdownMultiplier, enemy.Stats.Get(StatType.SpeedModifier), 4);
        roller.SceneObject.SetActive(false);
        Assert.Equal(0f, enemy.Stats.Get(StatType.SpeedModifier));
        Assert.Empty(roller.EnemiesModified);

        // An enemy killed while touching a roller leaves nothing behind, and the roller's own end finds nothing left.
        var second = Roller(s, spot + new Vector2(-5f, 2f));
        var victim = s.Enemy(spot + new Vector2(-5f, 2f), health: 5f);
        s.Model.Host.Step(2);
        Assert.Contains(victim, second.EnemiesModified);
        victim.TakeHit(100f);
        Assert.False(victim.SceneObject.ActiveInHierarchy);
        Assert.Empty(second.EnemiesModified);
        Assert.Equal(0f, victim.Stats.Get(StatType.SpeedModifier));
        second.SceneObject.SetActive(false);
        Assert.Equal(0f, victim.Stats.Get(StatType.SpeedModifier));
        Assert.Equal(0, s.Errors());
    }

    [Theory]
    // Rollers a release, the interval stat, seconds watched → the release times after the stat took effect.
    [InlineData(2f, 10f, 21f, new[] { 10f, 10.2f, 20f, 20.2f })]
    // No interval at all: not a roller every frame, but one a second.
    [InlineData(1f, 0f, 3.5f, new[] { 1f, 2f, 3f })]
    public void RollersComeNAtATimeOneIntervalAfterTheStatAndThenEveryInterval(float count, float interval, float seconds, float[] expected)
    {
        using var s = new CompanionScope();
        var pool = PoolManager.Instance.GetPool(PlayerCompanions.SteamRollerName);
        Assert.NotNull(pool);
        Assert.True(pool.AllocatedCount >= 5);
        s.Ship.Stats.AddStatModifierAdditive(StatType.SteamRollers, count);
        s.Ship.Stats.AddStatModifierAdditive(StatType.SteamRollerInterval, interval);
        s.Model.Host.Step();
        float start = Time.TimeSinceStart;
        var releases = new List<float>();
        int last = pool.SpawnCount;
        for (int f = 0; f < (int)(60 * seconds); f++)
        {
            s.Model.Host.Step();
            int now = pool.SpawnCount;
            for (int i = last; i < now; i++) releases.Add(Time.TimeSinceStart - start);
            last = now;
        }
        Assert.Equal(expected.Length, releases.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], releases[i], 1);
    }

    [Fact]
    public void ReleasedRollersCrossTheFieldFromTheBottomCrushingEnemiesAndGoBackToThePool()
    {
        using var s = new CompanionScope();
        s.Take("SteamRollers");
        var pool = PoolManager.Instance.GetPool(PlayerCompanions.SteamRollerName);
        var field = s.Scene.Refs.PlayField.Boundries;
        Assert.True(s.Model.Host.StepUntil(() => pool.SpawnCount > 0, 60 * 7));
        var roller = UnityLike.ActiveRollers().Single();
        Assert.Equal(field.YMin, roller.Transform.Position.Y, 1);
        Assert.InRange(roller.Transform.Position.X, field.XMin, field.XMax);

        var enemy = s.Enemy(new Vector2(roller.Transform.Position.X, field.YMin + 4f), radius: 0.3f);
        float before = enemy.CurrentVitals.Health;
        Assert.True(s.Model.Host.StepUntil(() => enemy.CurrentVitals.Health < before, 60 * 3));
        Assert.True(roller.DamageDealt > 0f);
        // Up and out of the despawning field, and back to its pool.
        Assert.True(s.Model.Host.StepUntil(() => !roller.SceneObject.ActiveInHierarchy, 60 * 12));
        Assert.True(pool.FreeCount + pool.TransitCount >= 1);
        Assert.Equal(0, s.Errors());
    }

    [Theory]
    // Centre offset of the ball from the ship → the edge normal it is forced off (0, 0 = not redirected).
    [InlineData(0.4f, 0.1f, 1f, 0f)]
    [InlineData(-0.4f, -0.05f, -1f, 0f)]
    [InlineData(0.1f, 0.45f, 0f, 1f)]
    [InlineData(-0.05f, -0.36f, 0f, -1f)]
    [InlineData(0.06f, 0.06f, 0f, 0f)]
    public void TheBallBouncesOffTheShipAlongTheNearestOfTheFourDirections(float dx, float dy, float nx, float ny)
    {
        using var s = new CompanionScope();
        s.Take("BowlingBall");
        s.Model.Host.Step();
        var ball = (BowlingBall)s.Ship.bowlingBall;
        Assert.NotNull(ball.Bouncer);
        // It starts on the ship; away from it first, so the contact below is a new one.
        ball.GetComponent<Skyrift.Combat.Movers.Mover>().Enabled = false;
        ball.Transform.Position = s.Ship.Transform.Position + new Vector3(2f, 3f, 0f);
        s.Model.Host.Step(2);
        // Head the ball at the ship on both axes, then put it against the ship.
        var towards = new Vector2(-MathF.Sign(dx == 0f ? 1f : dx), -MathF.Sign(dy == 0f ? 1f : dy));
        ball.Bouncer.ForceBounce(new Vector2(towards.X, 0f));
        ball.Bouncer.ForceBounce(new Vector2(0f, towards.Y));
        var before = ball.Bouncer.Direction;
        Assert.Equal(MathF.Sign(towards.X), MathF.Sign(before.X));
        Assert.Equal(MathF.Sign(towards.Y), MathF.Sign(before.Y));
        var ship = s.Ship.Transform.Position;
        ball.Transform.Position = new Vector3(ship.X + dx, ship.Y + dy, ship.Z);
        s.Model.Host.Step(2);

        var after = ball.Bouncer.Direction;
        if (nx == 0f && ny == 0f)
        {
            Assert.Equal(before, after);
            return;
        }
        // The axis of the normal now points away from the ship; the other axis is untouched.
        if (nx != 0f) { Assert.Equal(MathF.Sign(nx), MathF.Sign(after.X)); Assert.Equal(before.Y, after.Y, 4); }
        else { Assert.Equal(MathF.Sign(ny), MathF.Sign(after.Y)); Assert.Equal(before.X, after.X, 4); }
    }

    [Fact]
    public void TheBallBouncesAroundTheViewAndCrushesWhatItMeets()
    {
        using var s = new CompanionScope();
        s.Take("BowlingBall", 2);
        s.Model.Host.Step();
        var ball = (BowlingBall)s.Ship.bowlingBall;
        Assert.Null(ball.Transform.Parent);
        Assert.Equal(1.25f, ball.Transform.LocalScale.X, 4);
        int bounces = 0;
        ball.OnBounce += () => bounces++;
        var view = s.Scene.Refs.Camera.Viewfield;
        for (int f = 0; f < 60 * 20; f++)
        {
            s.Model.Host.Step();
            var p = ball.Transform.Position2D;
            Assert.InRange(p.X, view.XMin - 0.5f, view.XMax + 0.5f);
            Assert.InRange(p.Y, view.YMin - 0.5f, view.YMax + 0.5f);
        }
        Assert.True(bounces >= 3, "bounced " + bounces + " times");

        var enemy = s.Enemy(ball.Transform.Position2D, radius: 0.3f);
        float before = enemy.CurrentVitals.Health;
        s.Model.Host.Step(3);
        Assert.Equal(before - s.Ship.Stats.DroneDamage * 1.5f, enemy.CurrentVitals.Health, 2);
        Assert.Equal(0, s.Errors());
    }
}

static class UnityLike
{
    public static List<SteamRoller> ActiveRollers()
    {
        var all = Engine.Scenes.SceneObject.FindObjectsOfType<SteamRoller>();
        return all.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
    }
}
