/*
 * Polls the current run's time each frame and rewrites the bound text only when that number
 * differs from the last one shown.
 */
using Skyrift.Boot.Environments;
using Skyrift.Save;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>The run's time, minutes and seconds, on game time (pauses do not count).</summary>
public class RunTimer : BindingProvider
{
    public BoundValue<CounterText> RunTime { get; } = new(new CounterText("0:00"));
    public BoundValue<bool> IsDebugMode { get; } = new();

    /// <summary>
    /// Starts at -1 so a run time of 0 still counts as a change.
    /// </summary>
    int shown = -1;

    protected override void Awake()
    {
        base.Awake();
        var env = EnvironmentConfigurationManager.Instance.ActiveConfiguration;
        // Without an active configuration this stays false.
        IsDebugMode.Value = env != null && !env.HideDebugLog;
    }

    protected override void Update()
    {
        var run = PlayerModel.Instance?.CoreGameModel;
        if (run == null) return;
        if (run.RunTime != shown)
        {
            shown = run.RunTime;
            RunTime.Value.SetTime(shown);
            // The same CounterText is edited in place, with no new value assigned, so the binding
            // is told explicitly.
            RunTime.NotifyChanged();
        }
    }

    /// <summary>75 → "1:15", 3605 → "60:05".</summary>
    public static string FormatRunTime(int totalSeconds) => new CounterText().SetTime(totalSeconds).ToString();
}
