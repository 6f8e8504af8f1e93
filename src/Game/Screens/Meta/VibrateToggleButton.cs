/*
 * Flips the audio manager's vibration setting on a click and passes that setting to the display
 * every frame, keeping no copy of its own.
 */
using Engine.Scenes;
using Engine.UI;
using Skyrift.Audio;

namespace Skyrift.Screens.Meta;

/// <summary>Switches vibration and shows whether it is on.</summary>
public class VibrateToggleButton : Component
{
    public SceneObject onState;
    public SceneObject offState;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick += OnToggle;
    }

    /// <summary>
    /// Counts as off while there is no audio manager.
    /// </summary>
    static bool State => AudioManager.Instance is { } audio && audio.VibrateOn;

    protected override void Update() => SoundsToggleButton.ShowState(onState, offState, State);

    public void OnToggle()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        audio.SetVibrateOn(!audio.VibrateOn);
        // Reads the setting back from the manager instead of assuming the flip took hold.
        SoundsToggleButton.ShowState(onState, offState, State);
    }
}
