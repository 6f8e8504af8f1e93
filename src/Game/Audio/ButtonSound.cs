using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Audio;

/// <summary>Gives a button its click sound.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = SoundIds.ButtonClick;
    Button button;

    protected override void OnEnable()
    {
        button ??= GetComponent<Button>();
        if (button != null) button.OnClick += Play;
    }

    protected override void OnDisable()
    {
        if (button != null) button.OnClick -= Play;
    }

    /// <summary>Plays the click; also callable by buttons of other kinds.</summary>
    public void Play()
    {
        var manager = AudioManager.Instance;
        if (manager != null) manager.PlaySound(soundId);
    }
}
