/*
 * Boots straight into a world scene and checks that the player appears, the companion blueprint
 * can be found and the log stays clean.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Boot;
using Skyrift.Combat.Agents;
using Skyrift.Combat.Companions;
using Skyrift.Content.Scenes;
using Skyrift.Services.Assets;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>A world opened straight from the boot (`--world N`) runs without the Core scene around it.</summary>
public class WorldOnItsOwnTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AWorldStartedOnItsOwnFindsTheShipsCompanionBlueprintsAndLogsNoError(int world)
    {
        using var s = new BootScope();
        // Set before Launch, because the boot uses it to choose the scene it opens first.
        ProtoLoader.FirstSceneOverride = GameScenes.WorldSceneName(world);
        s.Launch();
        Assert.True(s.Host.StepUntil(() => SceneObject.FindObjectOfType<Player>() != null, 1200), s.ErrorsText());
        s.Host.Step(120);

        Assert.NotNull(AssetRepositoryHelper.GetBlueprint(PlayerCompanions.SteamRollerName));
        // Warnings fail the test as well as errors; only messages that start with "Audio" are let
        // through.
        Assert.DoesNotContain(s.LogSink.Snapshot(), e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("Audio", StringComparison.Ordinal));
    }
}
