using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Save;
using Skyrift.Services.Assets;

namespace Skyrift.Boot;

/// <summary>
/// Lets a world scene be opened on its own: when no boot has run, it creates the services and starts a
/// test run in the scene's world. A test run is never resumed and spends no energy.
/// </summary>
public class CoreTest : Component
{
    static readonly Regex worldPattern = new(@"World(\d+)", RegexOptions.CultureInvariant);
    static CoreTest() => StaticReset.Register(() => { DisableCoinDrops = false; DisableHud = false; });

    /// <summary>Enemies skip their drops (published by the test entry).</summary>
    public static bool DisableCoinDrops { get; set; }
    /// <summary>Objects with <see cref="DisableInCaptureMode"/> hide themselves.</summary>
    public static bool DisableHud { get; set; }

    public Blueprint[] blueprintsBeforePlayerModel = Array.Empty<Blueprint>();
    public Blueprint[] blueprintsAfterPlayerModel = Array.Empty<Blueprint>();
    /// <summary>Capture settings, published to the statics when the test run starts.</summary>
    public bool disableCoinDrops;
    public bool disableHud;

    protected override void Awake()
    {
        if (PlayerModelManager.Instance != null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // The Core scene holds the asset repositories a run looks things up in (the ship's companions); a world on
        // its own brings its own.
        if (!BlueprintRepository.HasInstance && !SpriteRepository.HasInstance)
            AssetRepositoryHelper.BuildRepositories(new SceneObject("Repositories"));
        foreach (var bp in blueprintsBeforePlayerModel) SceneObject.Instantiate(bp);

        var player = PlayerModel.Instance
            ?? throw new InvalidOperationException("CoreTest: the blueprints before the player model made no player-model manager.");
        var run = new CoreGameModel { IsCoreTest = true, World = 1 };
        player.CoreGameModel = run;
        var match = worldPattern.Match(SceneManager.ActiveScene.Name);
        if (match.Success)
        {
            run.World = int.Parse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture);
            Log.Info("CORE TEST: Detected from scene name world number " + run.World.ToString(CultureInfo.InvariantCulture));
        }
        run.StartCoreGame();

        foreach (var bp in blueprintsAfterPlayerModel) SceneObject.Instantiate(bp);
        DisableCoinDrops = disableCoinDrops;
        DisableHud = disableHud;
    }
}
