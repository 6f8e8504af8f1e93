using System.Globalization;
using Engine.Routines;
using Skyrift.Audio;
using Skyrift.Boot;
using Skyrift.Combat.LevelFlow;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The outcome of a finished run: victory or defeat, the soft currency it pays, the waves reached and whether
/// that is a new best. A tap, once the screen has finished appearing, goes back to the menu, which pays out.
/// </summary>
public class EndCoreGameView : ViewBase
{
    public TweenAnimationId openingAnimation;
    public Engine.UI.Button continueButton;

    public BoundValue<string> Title { get; } = new("");
    public BoundValue<string> SoftRewardAmount { get; } = new("");
    public BoundValue<bool> IsVictory { get; } = new();
    public BoundValue<bool> IsNewBest { get; } = new();
    public BoundValue<string> WaveReached { get; } = new("");
    /// <summary>The reward's parts: the coins the HUD showed, the wave bonus, and the new player's top-up.</summary>
    public BoundValue<string> CoinsCollected { get; } = new("");
    public BoundValue<string> WaveBonus { get; } = new("");
    public BoundValue<string> WaveBonusLabel { get; } = new("");
    public BoundValue<string> StarterBonus { get; } = new("");
    public BoundValue<bool> HasStarterBonus { get; } = new();

    bool leaving;

    public override bool IsFullScreen => true;

    protected override void Awake()
    {
        base.Awake();
        RunScreenSlots.Attach(FillSlots);
    }

    void FillSlots(RunScreenSlots slots) => slots.RunEnded += OnRunEnded;

    protected override void OnDestroy() => RunScreenSlots.Detach(FillSlots, slots => slots.RunEnded -= OnRunEnded);

    void OnRunEnded(CoreGameModel run) => ViewManager.Instance?.OpenView<EndCoreGameView>();

    protected override void OnOpen()
    {
        leaving = false;
        var player = PlayerModel.Instance;
        var run = player?.CoreGameModel;
        bool victory = run != null && run.GameResult == CoreGameResult.Success;
        Title.Value = victory ? "Victory" : "Defeat";
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            audio.StopAllMusic();
            audio.PlaySound(victory ? SoundIds.LevelEndFanfare : SoundIds.LevelEndDeath);
        }
        var c = CultureInfo.InvariantCulture;
        int coins = run?.ValidatedCoins ?? 0, waveBonus = run?.GetWaveBonus() ?? 0, reward = run?.GetSoftReward() ?? 0;
        SoftRewardAmount.Value = reward.ToString(c);
        CoinsCollected.Value = coins.ToString(c);
        WaveBonus.Value = "+" + waveBonus.ToString(c);
        WaveBonusLabel.Value = "Wave bonus (" + (run?.WavesCleared ?? 0).ToString(c) + " × " + (run?.GetSoftRewardPerWave() ?? 0).ToString(c) + ")";
        int starter = reward - coins - waveBonus;
        HasStarterBonus.Value = starter > 0;
        StarterBonus.Value = "+" + Math.Max(0, starter).ToString(c);
        IsVictory.Value = victory;
        WaveReached.Value = (run?.WavesCleared ?? 0).ToString(c);
        IsNewBest.Value = run != null && run.World == player.WorldReached && player.WaveReached < run.WavesCleared;
        TimeManager.Pause();
        openingAnimation?.Restart();
    }

    /// <summary>The continue tap; dropped while the screen is still appearing.</summary>
    public void Clicked()
    {
        if (leaving || !IsOpen) return;
        if (openingAnimation != null && openingAnimation.IsPlaying()) return;
        leaving = true;
        LeaveAsync().Forget("EndCoreGameView: leaving the run failed");
    }

    async Task LeaveAsync()
    {
        Close();
        try { await TransitionHelpers.BackToMetaAsync(); }
        finally { TimeManager.UnPause(); }
    }
}
