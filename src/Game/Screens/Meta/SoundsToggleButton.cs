/*
 * Turns music, effects or both on and off through AudioManager, which holds the real state; the
 * button stores none of its own. A click derives one target from State and applies it to the
 * channels that toggle covers, while Update redraws from State every frame.
 */
using Engine.Scenes;
using Engine.UI;
using Skyrift.Audio;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

public enum ToggleType
{
    Music = 0,
    Sound = 1,
    Both = 2,
}

/// <summary>Switches music, sound effects or both, and shows which state they are in.</summary>
public class SoundsToggleButton : Component
{
    public ToggleType toggle;
    public SceneObject onState;
    public SceneObject offState;

    Button button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button != null) button.OnClick += OnToggle;
    }

    /// <summary>Music: music on; Sound: effects on; Both: either on.</summary>
    public bool State
    {
        get
        {
            var audio = AudioManager.Instance;
            if (audio == null) return false;
            return toggle switch
            {
                ToggleType.Music => audio.MusicOn,
                ToggleType.Sound => audio.SfxOn,
                _ => audio.SfxOn || audio.MusicOn,
            };
        }
    }

    protected override void Update() => ShowState(onState, offState, State);

    public void OnToggle()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        // Must be read before the setters change it. For Both with only music on, State is true,
        // so this click turns both off and the next turns both on.
        bool was = State;
        if (toggle != ToggleType.Sound) audio.SetMusicOn(!was);
        if (toggle != ToggleType.Music) audio.SetSfxOn(!was);
        // Music just switched on needs a track, chosen by whether the hangar is open.
        if (toggle != ToggleType.Sound && !was) audio.PlayMusic(IsMainMenuOpen() ? MusicIds.MetaPlayer : MusicIds.CorePlayer);
        ShowState(onState, offState, State);
    }

    static bool IsMainMenuOpen()
    {
        var views = ViewManager.Instance;
        return views != null && views.HasView<MainMenuView>() && views.GetView<MainMenuView>().IsOpen;
    }

    internal static void ShowState(SceneObject onState, SceneObject offState, bool on)
    {
        // Runs every frame, so SetActive is called only when the flag differs.
        if (onState.IsAlive() && onState.ActiveSelf != on) onState.SetActive(on);
        if (offState.IsAlive() && offState.ActiveSelf == on) offState.SetActive(!on);
    }
}
