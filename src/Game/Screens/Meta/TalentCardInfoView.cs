/*
 * Draws the talent given to Setup, which must run before the view opens, or OnOpen has no card to
 * show. The arrows collect the owned talents anew in configuration order, find the current one by
 * Id and step from it.
 */
using Engine.Diagnostics;
using Skyrift.Audio;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>One owned talent shown large, with arrows that browse the other owned talents (wrapping at both ends).</summary>
public class TalentCardInfoView : ViewBase
{
    public TalentItem talentItem;
    public TweenAnimationId openAnimation;

    TalentData talentData;
    /// <summary>
    /// Scratch space shared by all instances; SkipCards empties it before use and again once done.
    /// </summary>
    static readonly List<TalentData> owned = new();

    public TalentData TalentData => talentData;

    public void Setup(TalentData talentData) => this.talentData = talentData;

    protected override void OnOpen()
    {
        AudioManager.Instance?.PlaySound(SoundIds.MenuAppearsNoDelay);
        openAnimation?.Restart();
        Show();
    }

    void Show()
    {
        if (talentItem != null && talentData != null) talentItem.Initialize(talentData, false, false);
    }

    public void NextCard() => SkipCards(1);
    public void PreviousCard() => SkipCards(-1);

    public void SkipCards(int amount)
    {
        var player = PlayerModel.Instance;
        if (player == null) return;
        owned.Clear();
        foreach (var t in ProtoData.Loaded.Talents)
            if (player.TalentAmount(t.Id) > 0) owned.Add(t);
        int i = talentData == null ? -1 : owned.FindIndex(t => t.Id == talentData.Id);
        if (i < 0)
        {
            owned.Clear();
            Log.Error("Card not found");
            return;
        }
        int n = owned.Count;
        // C# remainders keep the sign, so n is added back: with 3 owned, stepping -1 from index 0
        // gives (-1 + 3) % 3 = 2, the last card.
        talentData = owned[((i + amount) % n + n) % n];
        owned.Clear();
        Show();
    }
}
