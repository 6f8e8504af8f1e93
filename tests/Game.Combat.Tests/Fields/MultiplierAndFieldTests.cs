/*
 * Covers the difficulty multipliers, the fields cut from the camera view, ground enemy
 * placeholders and the vitals bars. The multiplier tests build a Multiplier component and read the
 * result from the static CurrentMultiplier, often after putting a telltale value there to see
 * whether it is overwritten. The field and placeholder tests load a CombatScene on a headless
 * host, and the bar test steps a ship that carries a slider controller. The host is created first
 * in each test that needs one, because the objects are built and stepped within it.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Combat.Tests.Agents;
using Game.Combat.Tests.Cameras;
using Game.Combat.Tests.Controls;
using Game.Combat.Tests.LevelFlow;
using Game.Combat.Tests.Munitions;
using Game.Combat.Tests.Pools;
using Game.Combat.Tests.Waves;
using Game.Testing;
using Skyrift.App;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Fields;
using Skyrift.Combat.Layers;
using Skyrift.Combat.Pickups;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Combat.Tests.Fields;

/// <summary>
/// Offers the two parents that ground enemies are sorted under. Both are null until the test
/// assigns them, which it does while the scene is loading.
/// </summary>
public class FakeTreadmill : Component, IGroundTreadmill
{
    public Transform placeholders, groundEnemies;
    public Transform PlaceholdersOnTreadmillHierarchy => placeholders;
    public Transform GroundEnemiesOnTreadmillHierarchy => groundEnemies;
}

public class MultiplierAndFieldTests
{
    /// <summary>
    /// Sets three multipliers and leaves the rest at their defaults, which the adding test relies
    /// on for CoinsMultiplier.
    /// </summary>
    static MultiplierData Data(float enemiesVitals, float playerSpeed, float munitionDamage = 1f)
        => new() { EnemiesVitalsMultiplier = enemiesVitals, PlayerSpeedMultiplier = playerSpeed, EnemiesMunitionDamageMultiplier = munitionDamage };

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 3f)]
    [InlineData(7, 3f)]  // clamped to the last entry
    [InlineData(-2, 2f)] // and to the first
    public void TheDifficultyLevelPicksItsDataAndTheTwelveMultipliersFollow(int level, float vitals)
    {
        using var host = new HeadlessHost();
        Build.Object<Multiplier>("Multiplier", m =>
        {
            m.difficultyLevel = level;
            m.multiplierData = new[] { Data(2f, 1.5f, 9f), Data(3f, 1.25f, 9f) };
        });
        Assert.Equal(vitals, CurrentMultiplier.EnemiesVitalsMultiplier);
        // The expected vitals also tell which entry was picked, so the speed is checked against
        // the same entry. No step is taken before these reads: the data is already applied when
        // Build.Object returns.
        Assert.Equal(vitals == 2f ? 1.5f : 1.25f, CurrentMultiplier.PlayerSpeedMultiplier);
    }

    [Fact]
    public void WithoutDataTheBuiltInDefaultsApplyAndInfiniteLevelsAddTheirIncrement()
    {
        using var host = new HeadlessHost();
        GameResources.EnsureRegistered();
        // A value that is neither the default nor left from setup, so reading 1 afterwards proves
        // that the component replaced it.
        CurrentMultiplier.EnemiesVitalsMultiplier = 5f;
        var multiplier = Build.Object<Multiplier>("Multiplier");
        Assert.Equal(1f, CurrentMultiplier.EnemiesVitalsMultiplier);

        var increment = MultiplierData.LoadBuiltIn(Multiplier.DefaultInfiniteDataResource);
        Assert.NotNull(increment);
        multiplier.CurrentInfiniteLevelIndex = 3;
        // The increment is multiplied by the level index and added to the base of 1. It is not
        // compounded.
        Assert.Equal(1f + 3 * increment.EnemiesVitalsMultiplier, CurrentMultiplier.EnemiesVitalsMultiplier, 5);
        Assert.Equal(1f + 3 * increment.EnemiesSpeedMultiplier, CurrentMultiplier.EnemiesSpeedMultiplier, 5);
        // The built-in increment leaves the player's vitals alone, so they stay at 1 on any
        // infinite level.
        Assert.Equal(1f, CurrentMultiplier.PlayerVitalsMultiplier, 5);

        multiplier.infiniteIncrementMultiplierData = Data(0.5f, 0f);
        multiplier.CurrentInfiniteLevelIndex = 2;
        // 1 + 2 x 0.5 = 2. The result starts again from the base data, so nothing of the earlier
        // index 3 remains.
        Assert.Equal(2f, CurrentMultiplier.EnemiesVitalsMultiplier, 5);
    }

    [Fact]
    public void AMissingDefaultIsReportedAndTheMultipliersKeepTheirValues()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // A telltale value: it must still be there at the end, since a failed load may not reset
        // the multipliers.
        CurrentMultiplier.EnemiesVitalsMultiplier = 4f;
        // The override has to come before the component is built, because the default is loaded
        // during that call.
        BuiltInResources.Override(Multiplier.DefaultDataResource, ""); // a build that ships it empty
        Build.Object<Multiplier>("Multiplier");
        Assert.True(log.Contains("Multiplier: cannot find the default multuplier data inside the resources folder, have you moved it or changed its name?", LogLevel.Error));
        // The failure is reported twice: once where the resource is looked up, and again where the
        // resulting null is refused.
        Assert.True(log.Contains("CurrentMultiplier: trying to set a multiplier data which is null.", LogLevel.Error));
        Assert.Equal(4f, CurrentMultiplier.EnemiesVitalsMultiplier);
    }

    [Fact]
    public void ABrokenDefaultResourceIsNamedInTheLog()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // The text is well-formed JSON but holds a word where a number belongs, so reading it
        // fails. The loader then logs the resource's name and returns null instead of throwing.
        BuiltInResources.Override(Multiplier.DefaultDataResource, "{ \"EnemiesVitalsMultiplier\": \"lots\" }");
        Assert.Null(MultiplierData.LoadBuiltIn(Multiplier.DefaultDataResource));
        Assert.True(log.Contains("MultiplierData: the resource Multiplier/DefaultMultiplierData could not be read", LogLevel.Error));
    }

    [Fact]
    public void DataAddsFieldByFieldAndScalesByAWholeNumber()
    {
        // The scaling binds before the sum: 1 + 0.5 x 4 = 3, 2 + 0.25 x 4 = 3 and 3 + 1 x 4 = 7.
        // CoinsMultiplier was not set, so its default of 1 on both sides gives 5.
        var sum = Data(1f, 2f, 3f) + Data(0.5f, 0.25f, 1f) * 4;
        Assert.Equal(3f, sum.EnemiesVitalsMultiplier);
        Assert.Equal(3f, sum.PlayerSpeedMultiplier);
        Assert.Equal(7f, sum.EnemiesMunitionDamageMultiplier);
        Assert.Equal(1f + 4f, sum.CoinsMultiplier);
    }

    /// <summary>
    /// Fractions refer to the source's size. In the second row, left takes 1 and right 2 of the
    /// width 10, giving x -4 and width 7; bottom takes 1 and top 5 of the height 20, giving y -9
    /// and height 14. Grow is in units and applies to every side, so 1.5 adds 3 to both width and
    /// height.
    /// </summary>
    [Theory]
    // source x, y, w, h, left, right, top, bottom, grow → field
    [InlineData(-5f, -10f, 10f, 20f, 0f, 0f, 0f, 0f, 0f, -5f, -10f, 10f, 20f)]
    [InlineData(-5f, -10f, 10f, 20f, 0.1f, 0.2f, 0.25f, 0.05f, 0f, -4f, -9f, 7f, 14f)]
    [InlineData(-5f, -10f, 10f, 20f, 0f, 0f, 0f, 0f, 1.5f, -6.5f, -11.5f, 13f, 23f)]
    public void AFieldTrimsItsSourceByFractionsThenGrowsByItsOffset(float x, float y, float w, float h, float left, float right, float top, float bottom, float grow,
        float fx, float fy, float fw, float fh)
    {
        var r = GameField.Reduce(new Rect(x, y, w, h), left, right, top, bottom, grow);
        Assert.Equal(fx, r.X, 4);
        Assert.Equal(fy, r.Y, 4);
        Assert.Equal(fw, r.Width, 4);
        Assert.Equal(fh, r.Height, 4);
    }

    [Fact]
    public void TheWorldFieldsComeFromTheViewAndCarryATriggerOfTheirSize()
    {
        using var host = new HeadlessHost();
        var scene = CombatScene.Load(host, new CombatSceneOptions());
        var view = scene.Refs.Camera.Viewfield;
        var play = scene.Refs.PlayField.Boundries;
        Assert.Equal(view.X + view.Width * 0.05f, play.X, 4);
        Assert.Equal(view.YMax - view.Height * 0.1f, play.YMax, 4);
        var despawn = scene.Refs.DespawningField;
        // The despawning field reaches 1.5 units past the view on each side, hence 3 in width.
        Assert.Equal(view.Width + 3f, despawn.Bounds.Width, 4);
        Assert.Equal(ProjectLayers.DespawningField, despawn.SceneObject.Layer);
        var box = despawn.GetComponent<BoxCollider2D>();
        Assert.True(box.IsTrigger);
        // The trigger must match the bounds in both size and centre, or objects would leave the
        // field at a different place than the bounds say.
        Assert.Equal(despawn.Bounds.Size, box.Size);
        Assert.Equal(despawn.Bounds.Center, box.Offset);
        Assert.Equal(RigidbodyType2D.Kinematic, despawn.GetComponent<Rigidbody2D>().BodyType);
        // Bullets never meet bullets or the play field's default layer.
        Assert.True(Physics2D.GetIgnoreLayerCollision(ProjectLayers.PlayerMunition, ProjectLayers.EnemyMunition));
        Assert.True(Physics2D.GetIgnoreLayerCollision(0, ProjectLayers.PlayerMunition));
        // The counterpart to the ignored pairs: enemy bullets must still be able to hit the
        // player.
        Assert.False(Physics2D.GetIgnoreLayerCollision(ProjectLayers.Player, ProjectLayers.EnemyMunition));
    }

    [Fact]
    public void AGroundEnemyWakesWhereItsPlaceholderEntersTheSpawningField()
    {
        using var host = new HeadlessHost();
        FakeTreadmill treadmill = null;
        var tank = TestBlueprints.Enemy("Tank");
        var scene = CombatScene.Load(host, new CombatSceneOptions
        {
            Extra = refs =>
            {
                treadmill = new SceneObject("Treadmill").AddComponent<FakeTreadmill>();
                treadmill.placeholders = new SceneObject("Placeholders", treadmill.Transform).Transform;
                treadmill.groundEnemies = new SceneObject("GroundEnemies", treadmill.Transform).Transform;
                // Far above the view: it only comes to life when the ground brings it down.
                var placed = SceneObject.Instantiate(tank, new Vector3(1f, 40f, 0f), 0f, refs.EnemyPool.Transform);
                placed.Name = "Tank (1)";
            },
        });
        // Loading the scene has already swapped the enemy placed under the pool for a placeholder
        // on the treadmill.
        Assert.Equal(1, treadmill.placeholders.ChildCount);
        var placeholder = treadmill.placeholders.GetChild(0).SceneObject;
        // The " (1)" of the placed copy is gone, leaving the plain name that the spawned enemy
        // also bears.
        Assert.Equal("Tank", placeholder.Name);
        Assert.Equal(ProjectLayers.EnemyPlaceholders, placeholder.Layer);
        host.Step(3);
        // At a height of 40 the placeholder is still outside the spawning field, so stepping alone
        // must not wake it.
        Assert.Equal(0, treadmill.groundEnemies.ChildCount);

        // Moving the parent carries the placeholder along: 40 - 38 = 2, which is the height at
        // which the enemy is expected below.
        treadmill.Transform.Position = new Vector3(0f, -38f, 0f); // the ground scrolled down
        host.Step(3);
        Assert.Equal(1, treadmill.groundEnemies.ChildCount);
        var enemy = treadmill.groundEnemies.GetChild(0).SceneObject;
        Assert.Equal("Tank", enemy.Name);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal(new Vector2(1f, 2f), enemy.Transform.Position2D);
        // The placeholder is used up by the spawn, so it cannot produce a second enemy on a later
        // step.
        Assert.True(placeholder.IsDestroyed);
        Assert.Equal(1, scene.Refs.EnemyPool.NumberOfActiveEnemies);
    }

    [Fact]
    public void VitalsBarsFollowTheirAgent()
    {
        using var host = new HeadlessHost();
        var image = UIFactory.CreateImage("Bar", UIFactory.CreateCanvas("Canvas").Transform, Color.White);
        var health = new VitalsSlider { vitalsSliderType = VitalsSliderType.HealthBar, sliderToControl = image };
        // This bar has no image to control, so its state is checked through Value and MaxValue.
        var shield = new VitalsSlider { vitalsSliderType = VitalsSliderType.ShieldBar };
        var ship = Engine.Scenes.SceneObject.Instantiate(TestBlueprints.Ship(health: 20f, shield: 10f, configure: (o, _) =>
        {
            var controller = o.AddComponent<VitalsSliderController>();
            controller.sliders.Add(health);
            controller.sliders.Add(shield);
        })).GetComponent<Player>();
        host.Step(3);
        Assert.Equal(1f, image.FillAmount);
        ship.TakeHit(14f); // shield 0, health 16
        // The shield takes 10 of the 14 and health the other 4, which leaves 16 of 20, or 0.8 of
        // the bar.
        Assert.Equal(0.8f, image.FillAmount, 4);
        Assert.Equal(0f, shield.Value);
        ship.FillShield(5f);
        Assert.Equal(0f, shield.Value); // a refill tells the bar through the pickup event
        ship.NotifiyOfPickup(PickupType.Shield);
        Assert.Equal(5f, shield.Value);
        Assert.Equal(10f, shield.MaxValue);
    }
}
