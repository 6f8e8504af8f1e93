namespace Engine.Tweens;

/// <summary>Defaults every new tween starts with (reset with the host).</summary>
public static class TweenSettings
{
    /// <summary>Ease of new tweeners (sequences start linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;
    /// <summary>Whether a tween frees itself when it completes; off keeps it for Restart/Rewind.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    internal static void Reset()
    {
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
    }
}
