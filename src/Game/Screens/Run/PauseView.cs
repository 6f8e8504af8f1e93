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
/// menu. Abandoning needs at least one talent, so a new player cannot throw away the first free run, and is asked
/// once more before it happens.
/// </summary>
public class PauseView : ViewBase
{
    public TweenAnimationId openAnimation;
    public Blueprint ownedPerksBlueprint;
    public Transform ownedPerksParent;
    public Engine.UI.Button continueButton;
    public Engine.UI.Button exitButton;
    /// <summary>The confirm step's buttons: abandon for good, or back to the pause screen.</summary>
    public Engine.UI.Button confirmExitButton;
    public Engine.UI.Button cancelExitButton;

    public BoundValue<bool> IsExitEnabled { get; } = new();
    /// <summary>The confirm step of "Abandon run" is showing.</summary>
    public BoundValue<bool> IsConfirmingExit { get; } = new();

    static readonly List<PerkData> scratch = new();

    protected override void OnOpen()
    {
        TimeManager.Pause();
        openAnimation?.Restart();
        var player = PlayerModel.Instance;
        IsExitEnabled.Value = player != null && player.Talents.Count > 0;
        IsConfirmingExit.Value = false;
        UIChildren.DestroyAll(ownedPerksParent);
        var perks = player?.CoreGameModel?.PerkManager;
        if (perks == null || ownedPerksBlueprint == null || ownedPerksParent == null) return;
        scratch.Clear();
        perks.GetOwnedPerks(scratch);
        foreach (var perk in scratch)
            SceneObject.Instantiate(ownedPerksBlueprint, ownedPerksParent).GetComponent<PerkSelectionItem>()?.Initialize(perk, PerkSelectionSource.None, null);
        scratch.Clear();
    }

    /// <summary>Continues the run; during the confirm step (Escape, P) it only steps back to the pause screen.</summary>
    public void ContinueClicked()
    {
        if (!IsOpen) return;
        if (IsConfirmingExit.Value)
        {
            CancelExitClicked();
            return;
        }
        LevelUI.RaiseUIEvent(LevelUIEvent.ResumeButtonPressed);
        Close();
        TimeManager.UnPause();
    }

    /// <summary>"Abandon run": asks before anything happens.</summary>
    public void ExitClicked()
    {
        if (!IsOpen || !IsExitEnabled.Value) return;
        IsConfirmingExit.Value = true;
    }

    public void CancelExitClicked() => IsConfirmingExit.Value = false;

    /// <summary>The confirm step's "Abandon": the run ends as abandoned and the game goes back to the menu.</summary>
    public void ConfirmExitClicked()
    {
        if (!IsOpen || !IsConfirmingExit.Value) return;
        IsConfirmingExit.Value = false;
        ExitAsync().Forget("PauseView: leaving the run failed");
    }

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
