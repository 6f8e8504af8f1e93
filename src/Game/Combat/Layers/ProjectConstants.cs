/*
 * Holds compile-time numbers and names that combat code such as Level and AIMover reads; C# copies
 * a const into the code that uses it, so a changed value reaches another assembly only when that
 * is rebuilt.
 */
namespace Skyrift.Combat.Layers;

/// <summary>Numbers shared across the combat layer.</summary>
public static class ProjectConstants
{
    /// <summary>
    /// Highest depth index, inclusive: Level clamps the ship's index to 0 to 99 and places it at z
    /// = -index * spacing.
    /// </summary>
    public const int DepthIndexLimit = 99;
    public const int MaxSimultaneousAudioClips = 10;
    public const float MaxAudioClipVolume = 4.0f;
    public const float AudioZPosition = 0.0f;
    public const int MinActiveBackgroundsLimit = 3;
    public const float DefaultSpaceBetween2DDepthIndices = 1.0f;
    public const float DefaultPreviewDuration = 5.0f;
    public const float ResettingDistance = -200.0f;
    public const float TurnSpeedFactor = 0.05f;
    public const float ReachedPositionThreshold = 0.1f;
    /// <summary>
    /// Compared with a squared distance in AIMover, so 0.1 there means within about 0.32 units.
    /// </summary>
    public const float ReacehdPositionSqrThreshold = 0.1f;
    public const float AngleTolerance = 0.1f;
    public const float LineDeltaLength = 0.1f;
    public const float PathConstructorScale = 5.0f;
    public const float PathPointsSampleTolerance = 0.05f;
    public const float LevelCompleteDelayTime = 2.0f;
    public const float GameOverDelayTime = 2.0f;
    public const float LabelMarginDistance = 0.5f;
    public const float HelpBoxMargins = 10.0f;
    public const float HelpBoxIconWidth = 55.0f;
    /// <summary>Layer containers of the scrolling background are named from it.</summary>
    public const string LayerPrefix = "Layer";
    public const string SaveFileName = "Save File";
    public const string SettingsFileName = "Settings File";
}
