using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Skyrift.Combat.LevelFlow;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The offer of one more life for soft currency under a countdown. The game never makes the offer
/// (<see cref="TryOpen"/> gives none), but the view and its accept path are complete.
/// </summary>
public class ReviveView : ViewBase, IReviveScreen
{
    public TweenAnimationId openAnimation;

    public BoundValue<string> Cost { get; } = new("");
    public BoundValue<float> TimerFillAmount { get; } = new(1f);
    public BoundValue<int> Timer { get; } = new();

    double openTime;

    public bool IsRevived { get; private set; }

    static int ReviveCost => ProtoData.Loaded.GetConfig("ReviveCost", 1);
    static int ReviveTime => ProtoData.Loaded.GetConfig("ReviveTime", 5);

    /// <summary>The level's opener when the ship is lost with no life left: no offer, so the run ends.</summary>
    public static ReviveView TryOpen() => null;

    protected override void OnOpen()
    {
        Cost.Value = ReviveCost.ToString(CultureInfo.InvariantCulture);
        TimeManager.Pause();
        IsRevived = false;
        openAnimation?.Restart();
        openTime = Time.RealTimeDouble;
    }

    protected override void Update()
    {
        float reviveTime = ReviveTime;
        double t = Time.RealTimeDouble - openTime;
        Timer.Value = (int)(reviveTime - Math.Floor(t));
        TimerFillAmount.Value = reviveTime > 0f ? (float)(1.0 - t / reviveTime) : 0f;
        if (Time.RealTimeDouble > openTime + reviveTime) OnClicked(false);
    }

    public void OnClicked(bool isRevived)
    {
        if (!IsOpen) return;
        IsRevived = isRevived;
        if (isRevived)
        {
            var player = PlayerModel.Instance;
            // Paid or not at all: a purse too small to pay declines the revive instead of giving it away.
            if (player == null || !player.Resources.Remove(ResourceType.Soft, ReviveCost))
            {
                Log.Info("ReviveView: not enough soft currency for the revive; it is declined.");
                IsRevived = false;
            }
            else
            {
                if (player.CoreGameModel != null) player.CoreGameModel.IsRevived = true;
                PlayerModelManager.Instance?.ModelChanged();
            }
        }
        Close();
        TimeManager.UnPause();
    }
}
