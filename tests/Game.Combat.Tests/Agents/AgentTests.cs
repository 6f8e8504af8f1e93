/*
 * Checks the rules agents follow for damage, invincibility, elimination, event subscription and
 * kill vibration, using enemies made by Build.Enemy on a headless host. Most tests attach
 * EventRecorder handlers, call one operation and compare the recorded names in order, since
 * listeners depend on the order as well as on the events themselves. Activating an enemy sets its
 * vitals afresh, and losing its last health deactivates it, so several tests use the scene
 * object's active state as part of the result.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.Fields;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.Combat.Agents;
using Skyrift.Services.Vibration;
using Xunit;

namespace Game.Combat.Tests.Agents;

public class AgentTests
{
    /// <summary>
    /// The shield absorbs what it can and only the remainder reaches health. A part that takes no
    /// damage raises no event, so a hit of 5 on shield 5 gives no Health event. TakeHit follows the
    /// damage events, and Elimination comes last. Health stops at zero: a hit of 7 on health 2
    /// leaves 0, not -5.
    /// </summary>
    [Theory]
    // shield, health, hit → shield, health, events in order
    [InlineData(3f, 10f, 5f, 0f, 8f, "Shield,Health,TakeHit")]
    [InlineData(5f, 10f, 5f, 0f, 10f, "Shield,TakeHit")]
    [InlineData(5f, 10f, 2f, 3f, 10f, "Shield,TakeHit")]
    [InlineData(0f, 10f, 4f, 0f, 6f, "Health,TakeHit")]
    [InlineData(0f, 2f, 7f, 0f, 0f, "Health,TakeHit,Elimination")]
    public void DamageGoesToTheShieldFirstAndTheRestToHealth(float shield, float health, float hit, float shieldAfter, float healthAfter, string events)
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy(health, shield);
        var rec = new EventRecorder();
        enemy.OnShieldDamage += rec.Handler("Shield");
        enemy.OnHealthDamage += rec.Handler("Health");
        enemy.OnTakeHit += rec.Handler("TakeHit");
        enemy.OnElimination += rec.Handler("Elimination");

        enemy.TakeHit(hit);

        Assert.Equal(shieldAfter, enemy.CurrentVitals.Shield);
        Assert.Equal(healthAfter, enemy.CurrentVitals.Health);
        Assert.Equal(events, string.Join(",", rec.Events));
        // The scene object stays active exactly as long as some health is left.
        Assert.Equal(healthAfter > 0f, enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EventsCarryTheVitalsAfterEachPartOfTheDamage()
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy(health: 10f, shield: 3f);
        var seen = new List<(float Health, float Shield)>();
        // The argument is read inside the handler, at the moment of the event, so the list holds
        // the values as they stood then and not the final ones.
        CoreDelegate grab = a => { var v = (VitalsBarChangeArgs)a; seen.Add((v.CurrentHealthBar, v.CurrentShieldhBar)); };
        enemy.OnShieldDamage += grab;
        enemy.OnHealthDamage += grab;
        enemy.TakeHit(5f);
        // Shield 3 takes 3 of the 5 points, so the first event shows health 10 and shield 0. The
        // remaining 2 points go to health, and the second event shows 8 and 0.
        Assert.Equal(new[] { (10f, 0f), (8f, 0f) }, seen);
    }

    [Fact]
    public void AnInvincibleAgentIgnoresHitsEntirely()
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy(health: 5f, shield: 2f);
        var rec = new EventRecorder();
        enemy.OnShieldDamage += rec.Handler("Shield");
        enemy.OnHealthDamage += rec.Handler("Health");
        enemy.OnTakeHit += rec.Handler("TakeHit");
        // One trigger is enough. The hit of 100 would empty both bars, yet it must not even raise
        // TakeHit.
        enemy.IsInvincibleTrigger2 = true;
        enemy.TakeHit(100f);
        Assert.Empty(rec.Events);
        Assert.Equal(5f, enemy.CurrentVitals.Health);
        Assert.Equal(2f, enemy.CurrentVitals.Shield);
        Assert.True(enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InvincibilityStartsAndEndsOnceAcrossBothTriggers()
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy();
        var rec = new EventRecorder();
        enemy.OnInvincibilityStart += rec.Handler("Start");
        enemy.OnInvincibilityEnd += rec.Handler("End");

        // The agent is invincible while either trigger is set. The events follow the combined
        // state, so only the first trigger set and the last one cleared raise something.
        enemy.IsInvincibleTrigger2 = true;
        enemy.IsInvincibleTrigger1 = true;   // already invincible: nothing
        enemy.IsInvincibleTrigger2 = false;  // trigger 1 still holds: nothing
        Assert.True(enemy.IsInvincible);
        enemy.IsInvincibleTrigger1 = false;
        Assert.False(enemy.IsInvincible);
        enemy.IsInvincibleTrigger1 = false;  // no change: nothing

        Assert.Equal(new[] { "Start", "End" }, rec.Events);
    }

    [Fact]
    public void EliminatingAnInactiveAgentDoesNothing()
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy();
        int eliminations = 0;
        enemy.OnElimination += _ => eliminations++;
        enemy.Eliminate(true);
        // The first call has deactivated the enemy, so this one finds it inactive and must not
        // raise the event again. Otherwise one kill could be counted twice.
        enemy.Eliminate(true);
        Assert.Equal(1, eliminations);
        enemy.SceneObject.SetActive(true);
        Assert.Equal(10f, enemy.CurrentVitals.Health); // activation resets the vitals
    }

    [Fact]
    public void VitalsFollowTheMultiplierAtEachActivation()
    {
        using var host = new HeadlessHost();
        var enemy = Build.Enemy(health: 10f, shield: 4f);
        // The multiplier is read when the enemy is activated, so a change has no effect until the
        // object is switched off and on. Then health is 10 × 1.5 = 15 and shield 4 × 1.5 = 6.
        CurrentMultiplier.EnemiesVitalsMultiplier = 1.5f;
        enemy.SceneObject.SetActive(false);
        enemy.SceneObject.SetActive(true);
        Assert.Equal(15f, enemy.CurrentVitals.FullHealth);
        Assert.Equal(15f, enemy.CurrentVitals.Health);
        Assert.Equal(6f, enemy.CurrentVitals.Shield);
    }

    [Fact]
    public void KillsInOneFastBurstVibrateOnceAndSlowFramesNever()
    {
        using var host = new HeadlessHost();
        var vibration = new RecordingVibration();
        VibrationService.Current = vibration;
        host.Step(30); // more than 0.3 s of game time
        Build.Enemy(health: 1f).TakeHit(5f);
        // This kill falls in the same frame as the one before, inside the minimum gap between
        // vibrations, so it adds no call.
        Build.Enemy(health: 1f).TakeHit(5f);
        Assert.Equal(new[] { "Weak" }, vibration.Calls);

        host.FrameTime = 0.05f; // a slow frame
        // Ten frames of 0.05 s make 0.5 s, longer than the 0.3 s gap. The gap would therefore
        // allow a vibration, and only the slow frame holds it back.
        host.Step(10);
        Build.Enemy(health: 1f).TakeHit(5f);
        Assert.Single(vibration.Calls);
    }

    [Fact]
    public void UnknownAndUntranslatableSubscriptionsAreLoggedAndSubscribeNothing()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var enemy = Build.Enemy();
        CoreDelegate handler = _ => { };
        Assert.False(enemy.Subscribe(handler, AgentEvent.PickUp));
        Assert.True(log.Contains("Agent: Enemy. failed to subscribe the method to the agent event of: PickUp", LogLevel.Error));
        // The number 42 has no translation, so two errors are expected: one from the translator,
        // and one from Subscribe when it is given TranslationError.
        Assert.False(enemy.Subscribe(handler, AgentEventTranslator.FromEnemyEvent((EnemyEvent)42)));
        Assert.True(log.Contains("AgentEventTranslator: Failed to translate enemy event: 42", LogLevel.Error));
        Assert.True(log.Contains("Event : TranslationError failed to subscribe", LogLevel.Error));
        // An event the enemy does know is accepted, which shows that the refusals above depend on
        // the event and not on the handler.
        Assert.True(enemy.Subscribe(handler, AgentEvent.DealCollision));
    }

    /// <summary>
    /// The last row casts a number that has no mapping. It must come out as TranslationError rather
    /// than as some other agent event.
    /// </summary>
    [Theory]
    [InlineData(PlayerEvent.CoinPickup, AgentEvent.CoinPickup)]
    [InlineData(PlayerEvent.BombsPickup, AgentEvent.BombsPickup)]
    [InlineData(PlayerEvent.FiringBomb, AgentEvent.FiringBomb)]
    [InlineData((PlayerEvent)26, AgentEvent.TranslationError)]
    public void PlayerEventsTranslate(PlayerEvent from, AgentEvent to) => Assert.Equal(to, AgentEventTranslator.FromPlayerEvent(from));

    [Theory]
    [InlineData(EnemyEvent.InvincibilityEnd, AgentEvent.InvincibilityEnd)]
    [InlineData(EnemyEvent.Drop, AgentEvent.Drop)]
    [InlineData(EnemyEvent.DetonationStart, AgentEvent.DetonationStart)]
    [InlineData((EnemyEvent)11, AgentEvent.TranslationError)]
    public void EnemyEventsTranslate(EnemyEvent from, AgentEvent to) => Assert.Equal(to, AgentEventTranslator.FromEnemyEvent(from));

    [Fact]
    public void DamageAllocatesNothingPerHit()
    {
        using var host = new HeadlessHost();
        // The bars are large enough for the whole loop: 10,000 hits of 3 take 30,000 points, so
        // the enemy is never eliminated while measuring.
        var enemy = Build.Enemy(health: 1e9f, shield: 1e6f);
        enemy.OnHealthDamage += _ => { };
        enemy.OnShieldDamage += _ => { };
        // One hit before the first reading lets one-time allocations, such as those of a first
        // call, happen outside the measured stretch.
        enemy.TakeHit(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) enemy.TakeHit(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
