using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Game.Testing;
using Skyrift.Combat.Cameras;
using Skyrift.Combat.Rotation;
using Skyrift.Combat.Scenery;
using Skyrift.Content.Blueprints;
using Skyrift.Content.Scenes;
using Skyrift.Screens.Meta;
using Skyrift.Services.Effects;
using Xunit;

namespace Game.Combat.Tests.Scenery;

/// <summary>How a world feels: the view shakes on a hit, the ship banks, and the player can turn the effects down.</summary>
public class FeelTests
{
    static CombatScene LoadWorld(ModelTestScope scope) => CombatScene.Load(scope.Host, new CombatSceneOptions
    {
        World = 2,
        Scenery = true,
        ZoomFactor = WorldSceneContent.WorldZoom,
        Ship = ShipBlueprints.PlayerShip,
    });

    /// <summary>The largest distance of the camera from where it rests, over the frames after a hit on the ship.</summary>
    static float ShakeAfterHit(CombatScene scene, int frames)
    {
        var camera = LevelCamera.Instance.Transform;
        var rest = camera.Position;
        scene.Level.SetPlayerToInvincible(false);
        scene.Ship.TakeHit(1f);
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            scene.Host.Step();
            most = MathF.Max(most, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Y), new Vector2(rest.X, rest.Y)));
        }
        return most;
    }

    [Fact]
    public void AHitOnTheShipShakesTheViewAndReducedEffectsTurnItDown()
    {
        using var scope = new ModelTestScope();
        var scene = LoadWorld(scope);
        scene.Host.StepSeconds(2.5f); // past the ship's spawn invincibility; the camera has settled over the still ship
        var camera = LevelCamera.Instance.Transform;
        var rest = camera.Position;
        float full = ShakeAfterHit(scene, 20);
        // Several pixels of a 540-wide screen showing 9.4 units: plainly visible, and within the zoom's room.
        Assert.True(full > 0.08f && full < 0.3f, "the shake moved the view by " + full);
        scene.Host.StepSeconds(2f);
        Assert.Equal(rest.X, camera.Position.X, 2);
        Assert.Equal(rest.Y, camera.Position.Y, 2);

        scene.Host.StepSeconds(1.5f); // the ship's invincibility after the hit
        EffectsPreference.SetReduceEffects(true);
        float reduced = ShakeAfterHit(scene, 20);
        Assert.True(reduced < 0.005f, "reduced " + reduced + " of " + full);
        EffectsPreference.SetReduceEffects(false);
    }

    [Fact]
    public void ReduceEffectsIsKeptInThePreferencesAndDarkensTheLightning()
    {
        using var scope = new ModelTestScope();
        var scene = LoadWorld(scope);
        var lightning = SceneObject.FindObjectOfType<LightningFlash>();
        var flash = lightning.GetComponent<SpriteRenderer>();
        // Storms strike every 5 to 11 s: within half a minute it has lit up, behind the fight.
        Assert.True(scope.Host.StepUntil(() => flash.Visible, 60 * 30));
        Assert.InRange(flash.Color.A, 0.001f, lightning.peakAlpha);
        Assert.True(flash.SortingLayer < CombatSorting.Enemies);

        var toggle = new SceneObject("Toggle").AddComponent<ReduceEffectsToggleButton>();
        toggle.OnToggle();
        scope.Host.Step();
        Assert.True(EffectsPreference.ReduceEffects);
        Assert.Equal(1, Preferences.GetInt(EffectsPreference.ReduceEffectsKey));
        Assert.False(scope.Host.StepUntil(() => flash.Visible, 60 * 30));
        toggle.OnToggle();
        Assert.Equal(0, Preferences.GetInt(EffectsPreference.ReduceEffectsKey));
    }

    [Theory]
    [InlineData(0f, 0.6f)]     // the first, fainter flicker, fading
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.2f, 0f)]     // dark between the two
    [InlineData(0.3f, 1f)]     // the second at its brightest
    [InlineData(1f, 0f)]
    public void LightningFlickersTwiceAndGoesDark(float t, float brightness)
        => Assert.Equal(brightness, LightningFlash.Brightness(t), 2);

    [Fact]
    public void TheShipBanksAsItMovesSidewaysAndLevelsOutWhenItStops()
    {
        using var scope = new ModelTestScope();
        var scene = LoadWorld(scope);
        var manager = scene.Ship.GetComponent<RotationManager>();
        var visual = scene.Ship.Transform.Find("Visual");
        scope.Host.KeyDown(Engine.Input.Key.D);
        scope.Host.Step(20);
        Assert.True(manager.ChangeInYRotation > 20f, "banked " + manager.ChangeInYRotation);
        Assert.True(visual.LocalScale.X < 0.95f);
        Assert.Equal(ShipBlueprints.HitBoxSize, scene.Ship.GetComponent<Engine.Physics.BoxCollider2D>().Size);
        scope.Host.KeyUp(Engine.Input.Key.D);
        scope.Host.StepSeconds(1.5f);
        Assert.InRange(manager.ChangeInYRotation, -5f, 5f);
    }

    [Fact]
    public void TheBastionsTurretsCircleTheCoreAndStayUpright()
    {
        using var scope = new ModelTestScope();
        var scene = LoadWorld(scope);
        var boss = SceneObject.Instantiate(BossBlueprints.Bastion, new Vector3(0f, 4f, 0f));
        var ring = boss.Transform.Find("TurretRing");
        var turret = ring.Find("BastionTurret0");
        var before = turret.Position;
        scope.Host.StepSeconds(2f);
        Assert.True(ring.Rotation > 20f, "the ring turned " + ring.Rotation);
        Assert.True(Vector3.Distance(before, turret.Position) > 0.3f);
        Assert.Equal(0f, turret.Rotation, 3);
    }
}
