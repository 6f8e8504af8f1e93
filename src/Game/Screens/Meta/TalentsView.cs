using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Telemetry;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// The talents screen: a card per talent and one buy button. A purchase costs the next price of the list and
/// gives a random talent not yet at its maximum, unless the scripted sequence names the talent of that purchase.
/// It is saved before the card-opening view shows it.
/// </summary>
public class TalentsView : ViewBase
{
    public const string NotEnoughCurrency = "Not enough currency";

    public Blueprint talentItemBlueprint;
    public Transform talentItemParent;
    public RectTransform buyButton;

    public BoundValue<bool> IsAvailable { get; } = new(true);
    public BoundValue<bool> CanAffordNextCard { get; } = new();
    public BoundValue<int> NextCost { get; } = new();

    readonly List<TalentItem> talentItems = new();
    static readonly List<TalentData> candidates = new();

    /// <summary>Picks an index in [0, count); the platform's unseeded source unless a test replaces it.</summary>
    public static Func<int, int> RandomIndex = DefaultRandomIndex;

    static TalentsView() => StaticReset.Register(() => RandomIndex = DefaultRandomIndex);

    static int DefaultRandomIndex(int count) => Random.Shared.Next(count);

    public override bool ShowTopBar => true;
    public override bool ShowBottomBar => true;
    public override bool IsFullScreen => true;

    /// <summary>The buy button's rectangle, for the menu tutorial to point at.</summary>
    public RectTransform BuyButton => buyButton;
    public IReadOnlyList<TalentItem> TalentItems => talentItems;

    protected override void Awake()
    {
        base.Awake();
        var button = buyButton != null ? buyButton.GetComponent<Button>() : null;
        if (button != null) button.OnClick += OnGet;
    }

    protected override void OnOpen()
    {
        UpdateUI();
        InitializeItems();
    }

    static PlayerModel Player => PlayerModel.Instance
        ?? throw new InvalidOperationException("TalentsView: there is no player model.");

    public void UpdateUI()
    {
        var player = Player;
        IsAvailable.Value = AnyTalentLeft(player);
        int cost = player.GetNextTalentCost();
        NextCost.Value = cost;
        CanAffordNextCard.Value = player.Resources[ResourceType.Soft] >= cost;
    }

    /// <summary>Whether some talent is still below its maximum, so a purchase can give something.</summary>
    public static bool AnyTalentLeft(PlayerModel player)
    {
        var talents = ProtoData.Loaded.Talents;
        for (int i = 0; i < talents.Count; i++)
            if (player.TalentAmount(talents[i].Id) < talents[i].MaxAmount) return true;
        return false;
    }

    public void InitializeItems()
    {
        var talents = ProtoData.Loaded.Talents;
        for (int i = 0; i < talents.Count; i++) AddTalentToView(talents[i]);
    }

    public void AddTalentToView(TalentData talent)
    {
        TalentItem item = null;
        for (int i = 0; i < talentItems.Count; i++)
            if (talentItems[i].TalentData != null && talentItems[i].TalentData.Id == talent.Id) { item = talentItems[i]; break; }
        if (item == null)
        {
            if (talentItemBlueprint == null || talentItemParent == null)
            {
                Log.Error("TalentsView: there is no card blueprint or card container; talent " + talent.Id + " is not shown.");
                return;
            }
            item = SceneObject.Instantiate(talentItemBlueprint, talentItemParent).GetComponent<TalentItem>();
            if (item == null)
            {
                Log.Error("TalentsView: the card blueprint " + talentItemBlueprint.Name + " has no TalentItem.");
                return;
            }
            talentItems.Add(item);
        }
        item.Initialize(talent, false, true);
    }

    /// <summary>One purchase (the buy button).</summary>
    public void OnGet()
    {
        var player = Player;
        var config = ProtoData.Loaded;
        candidates.Clear();
        foreach (var t in config.Talents)
            if (player.TalentAmount(t.Id) < t.MaxAmount) candidates.Add(t);
        if (candidates.Count == 0)
        {
            IsAvailable.Value = false;
            Play(SoundIds.Boop);
            return;
        }
        var talent = candidates[RandomIndex(candidates.Count)];
        candidates.Clear();
        var scripted = ScriptedTalent(config, player.Talents.Count + 1);
        if (scripted != null) talent = scripted;

        int cost = player.GetNextTalentCost();
        if (!player.Resources.Remove(ResourceType.Soft, cost))
        {
            Play(SoundIds.Boop);
            FloatingTexts.Instance?.ShowFloatingTextUI(NotEnoughCurrency);
            return;
        }
        player.Talents.Add(talent.Id);
        Log.Info($"Talent bought: {talent.Id}, level {player.TalentAmount(talent.Id)}, for {cost} coins.");
        Play(SoundIds.BuySomething);
        PlayerModelManager.Instance?.ModelChanged();

        ViewManager.Instance?.OpenView<TalentCardOpeningView>(v => v.Setup(talent));
        Analytics.Send(AnalyticsEvents.TalentGain, new TalentGainPayload(player.Talents.Count, cost, talent.Id));
        AddTalentToView(talent);
        UpdateUI();
    }

    /// <summary>The talent the sequence gives at that purchase number, or null; a sequence naming no talent is a configuration error.</summary>
    public static TalentData ScriptedTalent(ProtoData config, int purchase)
    {
        foreach (var step in config.TalentSequence)
        {
            if (step.Level != purchase) continue;
            foreach (var t in config.Talents)
                if (t.Id == step.Id) return t;
            throw new KeyNotFoundException("TalentsView: the talent sequence names talent '" + step.Id + "' at purchase " + purchase + ", which is not in Talents.");
        }
        return null;
    }

    static void Play(string sound) => AudioManager.Instance?.PlaySound(sound);
}
