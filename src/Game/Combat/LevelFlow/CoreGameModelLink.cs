using Engine.Scenes;
using Skyrift.Run;
using Skyrift.Save;

namespace Skyrift.Combat.LevelFlow;

/// <summary>
/// Makes sure the run has its run-state bridge while the level plays: when no bridge is loaded yet, one is
/// added here. The bridge connects itself to the level at start-up stage 7.
/// </summary>
public class CoreGameModelLink : Component
{
    public CoreGameModelProxy Proxy { get; private set; }

    protected override void Awake()
    {
        Proxy = SceneObject.FindObjectOfType<CoreGameModelProxy>();
        // Without a run (a scene used on its own, without the player model) there is nothing to bridge.
        if (Proxy == null && PlayerModel.Instance?.CoreGameModel != null) Proxy = SceneObject.AddComponent<CoreGameModelProxy>();
    }
}
