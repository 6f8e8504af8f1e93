using System.Collections;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Skyrift.Audio;
using Skyrift.Combat.LevelFlow;
using Skyrift.Combat.Perks;
using Skyrift.Combat.Pools;
using Skyrift.Combat.Waves;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The modal perk choice of a run: at the start, once per experience level gained at a wave break, and at an
/// angel break ("Supply Crate", whose first offer is always the repair). Offers are drawn from the run's perk
/// seed, so reopening the same choice (after a restore) shows the same cards. Game time stands still while it
/// is open; a pick goes to the run, which hands it to the perk manager.
/// </summary>
public class PerkSelectionView : ViewBase
{
    public const string HealPerkId = "Heal";
    public const string RiggedStartKey = "Perks.RiggedStart";
    public const string RiggedStartDefault = "SpreadShots;PiercingShots;DoubleBarrel";
    /// <summary>Real seconds between the pick and the close, while the other cards leave.</summary>
    public const float PickDelay = 0.4f;

    public Blueprint itemBlueprint;
    public Transform itemParent;
    public TweenAnimationId openAnimation;
    public Blueprint ownedPerksBlueprint;
    public Transform ownedPerksParent;
    /// <summary>Shown when no offer could be filled, so the choice can still be left.</summary>
    public SceneObject nothingToOffer;

    public BoundValue<bool> IsAngelPerk { get; } = new();
    public BoundValue<string> Title { get; } = new("");
    public BoundValue<bool> ShowOwnerPerks { get; } = new();

    readonly List<PerkSelectionItem> items = new();
    PerkSelectionSource source;
    int waveIndex;
    bool picking;
    double openedAt;
    static readonly List<PerkData> scratch = new();

    public IReadOnlyList<PerkSelectionItem> Items => items;
    public PerkSelectionSource Source => source;
    public int WaveIndex => waveIndex;
    /// <summary>A card has been picked and the choice is closing; further taps do nothing.</summary>
    public bool IsPicking => picking;
    /// <summary>Real time at which this opening of the choice began.</summary>
    public double OpenedAt => openedAt;

    static CoreGameModel Run => PlayerModel.Instance?.CoreGameModel;

    protected override void Awake()
    {
        base.Awake();
        RunScreenSlots.Attach(FillSlots);
    }

    void FillSlots(RunScreenSlots slots)
    {
        slots.StartPerkRequested += OnStartPerkRequested;
        slots.OpenPerkSelection = OpenIfNeededAndYieldClose;
    }

    protected override void OnDestroy() => RunScreenSlots.Detach(FillSlots, UnfillSlots);

    void UnfillSlots(RunScreenSlots slots)
    {
        slots.StartPerkRequested -= OnStartPerkRequested;
        if (slots.OpenPerkSelection == (Func<int, PerkSelectionSource, bool, IEnumerator>)OpenIfNeededAndYieldClose)
            slots.OpenPerkSelection = WaveBreakScreens.AnswerAtOnce;
    }

    void OnStartPerkRequested(CoreGameModel run)
    {
        var manager = ViewManager.Instance;
        if (manager == null || IsOpen) return;
        manager.OpenView<PerkSelectionView>(v => v.Setup(0, PerkSelectionSource.StartPerk));
    }

    public void Setup(int waveIndex, PerkSelectionSource source)
    {
        this.waveIndex = waveIndex;
        this.source = source;
    }

    public void ToggleOwnedPerks() => ShowOwnerPerks.Value = !ShowOwnerPerks.Value;

    /// <summary>
    /// Opens the choice as often as the run asks for (one per uncollected level, or one supply crate) and ends
    /// when the last one has closed; with <paramref name="showPauseIfNoPerks"/> a call that opened nothing opens
    /// the pause screen instead.
    /// </summary>
    public static IEnumerator OpenIfNeededAndYieldClose(int waveIndex, PerkSelectionSource source, bool showPauseIfNoPerks)
    {
        var manager = ViewManager.Instance;
        if (manager == null) yield break;
        var view = manager.GetView<PerkSelectionView>();
        while (view.IsOpen) yield return null;

        bool opened = false;
        while (true)
        {
            var run = Run;
            if (run == null) break;
            if (source == PerkSelectionSource.LevelUp && run.CoreGameLevel.CanCollect)
            {
                opened = true;
                yield return Open(manager, view, waveIndex, source);
                continue;
            }
            if (source == PerkSelectionSource.Angel && run.LastAngelWavePicked < waveIndex)
            {
                opened = true;
                yield return Open(manager, view, waveIndex, source);
            }
            break;
        }

        if (showPauseIfNoPerks && !opened)
        {
            var pause = manager.OpenView<PauseView>();
            while (pause.IsOpen) yield return null;
        }
    }

    static IEnumerator Open(ViewManager manager, PerkSelectionView view, int waveIndex, PerkSelectionSource source)
    {
        var enemyMunitions = MunitionPoolEnemy.Instance;
        if (enemyMunitions != null) enemyMunitions.DespawnAll();
        manager.OpenView<PerkSelectionView>(v => v.Setup(waveIndex, source));
        while (view.IsOpen) yield return null;
    }

    protected override void OnOpen()
    {
        if ((int)source < 0 || (int)source > (int)PerkSelectionSource.Debug)
            throw new ArgumentOutOfRangeException(nameof(source), source, "PerkSelectionView: unknown selection source.");
        picking = false;
        openedAt = Time.RealTimeDouble;
        IsAngelPerk.Value = source == PerkSelectionSource.Angel;
        Title.Value = source switch
        {
            PerkSelectionSource.StartPerk => "Start with Perk",
            PerkSelectionSource.Angel => "Supply Crate",
            PerkSelectionSource.Debug => "",
            _ => "Level Up",
        };
        AudioManager.Instance?.PlaySound(SoundIds.MenuAppearsWithDelay);
        CreatePerkSelectionItems();
        openAnimation?.Restart();
        TimeManager.Pause();
        InitializeItems();
    }

    protected override void OnClose()
    {
        var run = Run;
        if (run != null)
        {
            var queue = run.CoreGameLevel.CanCollectRewardForLevels;
            if (source == PerkSelectionSource.LevelUp && queue != null && queue.Count > 0) queue.RemoveAt(0);
            if (source == PerkSelectionSource.StartPerk) run.IsStartingPerkPicked = true;
        }
        TimeManager.UnPause();
    }

    void CreatePerkSelectionItems()
    {
        UIChildren.DestroyAll(itemParent);
        items.Clear();
        var config = ProtoData.Loaded;
        int count = source == PerkSelectionSource.Angel ? config.GetConfig("PerkSelections.Angel", 2) : config.GetConfig("PerkSelections", 3);
        for (int i = 0; i < count; i++)
        {
            var card = SceneObject.Instantiate(itemBlueprint, itemParent).GetComponent<PerkSelectionItem>();
            if (card == null) { Log.Error("PerkSelectionView: the card blueprint " + itemBlueprint?.Name + " has no perk card."); break; }
            items.Add(card);
        }

        UIChildren.DestroyAll(ownedPerksParent);
        var perks = Run?.PerkManager;
        if (perks == null || ownedPerksBlueprint == null || ownedPerksParent == null) return;
        scratch.Clear();
        perks.GetOwnedPerks(scratch);
        foreach (var owned in scratch)
            SceneObject.Instantiate(ownedPerksBlueprint, ownedPerksParent).GetComponent<PerkSelectionItem>()?.Initialize(owned, PerkSelectionSource.None, null);
        scratch.Clear();
    }

    void InitializeItems()
    {
        var config = ProtoData.Loaded;
        var run = Run;
        var player = PlayerModel.Instance;
        var candidates = new List<PerkData>();
        if (source == PerkSelectionSource.StartPerk && player != null && !player.RiggedStartingPerksUsed)
        {
            var rigged = config.GetConfigArray<string>(RiggedStartKey, RiggedStartDefault) ?? Array.Empty<string>();
            foreach (var record in config.Perks)
                if (Array.IndexOf(rigged, record.Id) >= 0) candidates.Add(record);
        }
        else if (run != null)
        {
            var perks = run.PerkManager;
            foreach (var record in config.Perks)
            {
                if (record.Id == HealPerkId || run.World < record.UnlockWorld) continue;
                if (perks.GetPerkLevel(record) >= perks.GetMaxLevel(record) || !perks.CheckDependencies(record)) continue;
                candidates.Add(record);
            }
        }

        var random = new Random(run?.PerkSeed ?? 0);
        int filled = 0;
        for (int index = 0; index < items.Count && candidates.Count > 0; index++)
        {
            PerkData perk;
            if (index == 0 && source == PerkSelectionSource.Angel) perk = config.GetPerkData(HealPerkId);
            else
            {
                int r = random.Next(candidates.Count);
                perk = candidates[r];
                candidates.RemoveAt(r);
            }
            items[index].Initialize(perk, source, OnPerkSelected);
            filled++;
        }
        // Cards left without an offer would do nothing when tapped; they are not shown.
        for (int i = filled; i < items.Count; i++) items[i].SceneObject.SetActive(false);
        if (nothingToOffer != null) nothingToOffer.SetActive(filled == 0);
        Log.Info("PerkSelectionView: " + (Title.Value.Length > 0 ? Title.Value : source.ToString()) + " (wave list entry " + waveIndex + ") offers " + OfferList());
    }

    string OfferList()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsFilled) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(items[i].PerkData.Id);
        }
        return sb.Length == 0 ? "nothing" : sb.ToString();
    }

    void OnPerkSelected(PerkData perkData)
    {
        // One pick per opening, however fast the other cards are tapped during the pause before the close.
        if (picking) return;
        picking = true;
        StartRoutine(PickRoutine(perkData));
    }

    IEnumerator PickRoutine(PerkData perkData)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].PerkData != perkData) items[i].closeAnimation?.Restart();
        AudioManager.Instance?.PlaySound(SoundIds.PerkPick);
        yield return new WaitForSecondsRealtime(PickDelay);

        var run = Run;
        var player = PlayerModel.Instance;
        if (source == PerkSelectionSource.StartPerk && player != null) player.RiggedStartingPerksUsed = true;
        if (source == PerkSelectionSource.Angel && run != null) run.LastAngelWavePicked = waveIndex;
        Log.Info("PerkSelectionView: picked " + perkData.Id + " of " + OfferList());
        run?.AddPerk(perkData, Level.Instance?.Player);
        Close();
    }

    /// <summary>Leaves a choice that had nothing to offer.</summary>
    public void ContinueWithoutPerk()
    {
        if (picking || !IsOpen) return;
        for (int i = 0; i < items.Count; i++) if (items[i].IsFilled) return;
        Log.Info("PerkSelectionView: nothing to offer (wave list entry " + waveIndex + "); the choice was left without a perk.");
        Close();
    }
}
