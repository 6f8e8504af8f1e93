/*
 * Flips the shared effects preference on a click and mirrors it in two objects through
 * SoundsToggleButton.ShowState; Update reads it again every frame, so a change made elsewhere
 * shows too.
 */
using Engine.Scenes;
using Engine.UI;
using Skyrift.Services.Effects;

namespace Skyrift.Screens.Meta;

/// <summary>Switches "Reduce effects" (camera shake and full-view flashes turned down) and shows its state.</summary>
public class ReduceEffectsToggleButton : Component
{
    public SceneObject onState;
    public SceneObject offState;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick += OnToggle;
    }

    protected override void Update() => SoundsToggleButton.ShowState(onState, offState, EffectsPreference.ReduceEffects);

    public void OnToggle()
    {
        EffectsPreference.SetReduceEffects(!EffectsPreference.ReduceEffects);
        // Redraws at once instead of waiting for the next Update.
        SoundsToggleButton.ShowState(onState, offState, EffectsPreference.ReduceEffects);
    }
}
