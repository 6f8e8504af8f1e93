using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Skyrift.Combat.Agents;
using Skyrift.Combat.LevelFlow;
using Skyrift.Content.Scenes;

namespace Game.Testing;

/// <summary>A combat scene built as the world scenes build theirs, loaded and started on a headless host.</summary>
public sealed class CombatScene
{
    public const string SceneName = "CombatTest";

    public HeadlessHost Host { get; }
    public CombatSceneRefs Refs { get; private set; }
    public MemoryLogSink Log { get; } = new(4096);

    public Level Level => Refs.Level;
    public Player Ship => Refs.Level.Player;

    CombatScene(HeadlessHost host) => Host = host;

    /// <summary>Loads the scene and steps until its start-up has run all stages.</summary>
    public static CombatScene Load(HeadlessHost host, CombatSceneOptions options)
    {
        var scene = new CombatScene(host);
        Engine.Diagnostics.Log.AddSink(scene.Log);
        options.Ship ??= TestBlueprints.Ship();
        SceneCatalog.Register(SceneName, _ => scene.Refs = WorldSceneContent.BuildCombat(options));
        SceneManager.LoadScene(SceneName);
        if (!host.StepUntil(() => Level.IsFinishedLoading, 10))
            throw new InvalidOperationException("The combat scene did not finish loading: " + string.Join("\n", scene.Log.Snapshot()));
        return scene;
    }

    /// <summary>Screen pixels of a world point through the level camera.</summary>
    public Vector2 ToScreen(Vector2 world) => Refs.Camera.Camera.WorldToScreenPoint(world);
}
