using System.Collections;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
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
    int focused = -1;
    static readonly List<PerkData> scratch = new();

    public IReadOnlyList<PerkSelectionItem> Items => items;
    public PerkSelectionSource Source => source;
    public int WaveIndex => waveIndex;
    /// <summary>A card has been picked and the choice is closing; further taps do nothing.</summary>
    public bool IsPicking => picking;
    /// <summary>Real time at which this opening of the choice began.</summary>
    public double OpenedAt => openedAt;
    /// <summary>Index in <see cref="Items"/> of the card Enter (or the pad's A) takes; -1 while no card is filled.</summary>
    public int FocusedIndex => focused;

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
        focused = -1;
        Focus(0);
        Log.Info("PerkSelectionView: " + (Title.Value.Length > 0 ? Title.Value : source.ToString()) + " (wave list entry " + waveIndex + ") offers " + OfferList());
    }

    /// <summary>Moves the focus to the card at <paramref name="index"/> when it holds an offer.</summary>
    public void Focus(int index)
    {
        if (index < 0 || index >= items.Count || !items[index].IsFilled) return;
        focused = index;
        for (int i = 0; i < items.Count; i++) items[i].IsFocused.Value = i == index;
    }

    /// <summary>Moves the focus to the next filled card in <paramref name="step"/>'s direction, stopping at the ends.</summary>
    public void MoveFocus(int step)
    {
        for (int i = focused + step; i >= 0 && i < items.Count; i += step)
        {
            if (!items[i].IsFilled) continue;
            Focus(i);
            return;
        }
    }

    // Left and right (up and down: the cards stand in a column), 1 to 9 or the d-pad move the focus; Enter or A
    // picks it as a tap would. Escape and P stay with the HUD, which opens no pause over a choice.
    protected override void Update()
    {
        if (!IsOpen || picking) return;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DPadLeft) || Input.GetButtonDown(GamepadButton.DPadUp)) MoveFocus(-1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DPadRight) || Input.GetButtonDown(GamepadButton.DPadDown)) MoveFocus(1);
        for (int i = 0; i < items.Count && i < 9; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i)) Focus(i);
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetButtonDown(GamepadButton.A)) return;
        if (focused >= 0 && focused < items.Count && items[focused].IsFilled) items[focused].OnClick();
        else ContinueWithoutPerk();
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
        if (!Skyrift.Replays.ReplayHooks.TakeLiveChoice(perkData.Id)) return;
        picking = true;
        StartRoutine(PickRoutine(perkData));
    }

    /// <summary>Makes a replay's recorded choice; false when this opening cannot take it (not open, or no such offer).</summary>
    internal bool ApplyRecordedChoice(string perkId)
    {
        if (!IsOpen || picking) return false;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsFilled || items[i].PerkData.Id != perkId) continue;
            var perk = items[i].PerkData;
            return Skyrift.Replays.ReplayHooks.ApplyRecorded(() => { OnPerkSelected(perk); return picking; });
        }
        return false;
    }

    /// <summary>Leaves, for a replay, a choice that was left with nothing to offer.</summary>
    internal bool ApplyRecordedNoChoice()
    {
        if (!IsOpen || picking) return false;
        return Skyrift.Replays.ReplayHooks.ApplyRecorded(() => { ContinueWithoutPerk(); return !IsOpen; });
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
        if (!Skyrift.Replays.ReplayHooks.TakeLiveChoice(null)) return;
        Log.Info("PerkSelectionView: nothing to offer (wave list entry " + waveIndex + "); the choice was left without a perk.");
        Close();
    }
}
