using Engine.Routines;
using Engine.Scenes;
using Skyrift.Boot;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Perks;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// Stops the run and lists the perks owned so far; the player continues, or abandons the run and goes back to the
/// menu. Abandoning needs at least one talent, so a new player cannot throw away the first free run.
/// </summary>
public class PauseView : ViewBase
{
    public TweenAnimationId openAnimation;
    public Blueprint ownedPerksBlueprint;
    public Transform ownedPerksParent;
    public Engine.UI.Button continueButton;
    public Engine.UI.Button exitButton;

    public BoundValue<bool> IsExitEnabled { get; } = new();

    static readonly List<PerkData> scratch = new();

    protected override void OnOpen()
    {
        TimeManager.Pause();
        openAnimation?.Restart();
        var player = PlayerModel.Instance;
        IsExitEnabled.Value = player != null && player.Talents.Count > 0;
        UIChildren.DestroyAll(ownedPerksParent);
        var perks = player?.CoreGameModel?.PerkManager;
        if (perks == null || ownedPerksBlueprint == null || ownedPerksParent == null) return;
        scratch.Clear();
        perks.GetOwnedPerks(scratch);
        foreach (var perk in scratch)
            SceneObject.Instantiate(ownedPerksBlueprint, ownedPerksParent).GetComponent<PerkSelectionItem>()?.Initialize(perk, PerkSelectionSource.None, null);
        scratch.Clear();
    }

    public void ContinueClicked()
    {
        if (!IsOpen) return;
        LevelUI.RaiseUIEvent(LevelUIEvent.ResumeButtonPressed);
        Close();
        TimeManager.UnPause();
    }

    public void ExitClicked() => ExitAsync().Forget("PauseView: leaving the run failed");

    async Task ExitAsync()
    {
        LevelUI.RaiseUIEvent(LevelUIEvent.MainMenuButtonPressed);
        // Game time stays stopped until the menu has taken over.
        Close();
        PlayerModel.Instance?.CoreGameModel?.AbandonCoreGame();
        try { await TransitionHelpers.BackToMetaAsync(); }
        finally { TimeManager.UnPause(); }
    }
}
