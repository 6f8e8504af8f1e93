using Engine.Scenes;
using Skyrift.Config;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// Presents the talent just bought: the card flies in with an effect behind it, and the star of the new level
/// lights when the opening ends (or at once when a tap skips it). A tap after that closes the view.
/// </summary>
public class TalentCardOpeningView : ViewBase
{
    public TweenAnimationId openingAnimation;
    public SceneObject vfx;
    public TalentItem talentCard;

    TalentData talentData;
    bool openingDone;

    public override bool IsFullScreen => true;

    public TalentData TalentData => talentData;
    public bool IsOpeningDone => openingDone;

    public void Setup(TalentData talentData) => this.talentData = talentData;

    protected override void OnOpen()
    {
        openingDone = false;
        openingAnimation?.Restart();
        if (talentCard != null && talentData != null) talentCard.Initialize(talentData, true, false);
        if (vfx != null) vfx.SetActive(true);
        // Without an animation there is nothing to wait for.
        if (openingAnimation == null) OnCompleteOpeningAnimation();
    }

    /// <summary>The end of the opening animation (or its skip): the new star lights, the effect goes.</summary>
    public void OnCompleteOpeningAnimation()
    {
        if (!IsOpen || openingDone) return;
        openingDone = true;
        ShowPendingStar();
        if (vfx != null) vfx.SetActive(false);
    }

    public void ShowPendingStar() => talentCard?.ShowPendingStar();

    /// <summary>The full-screen tap: skips the opening while it plays, else closes.</summary>
    public void OnOverlayClick()
    {
        if (!IsOpen) return;
        if (!openingDone && openingAnimation != null && openingAnimation.IsPlaying())
        {
            openingAnimation.Complete();
            OnCompleteOpeningAnimation();
            return;
        }
        // A tap after the animation ran out on its own but before its end was seen still lights the star first.
        OnCompleteOpeningAnimation();
        Close();
    }
}
