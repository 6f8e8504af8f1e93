/*
 * Routes main-menu interface events to sounds: RaiseUIEvent fills an event object and invokes a
 * static event, and an enabled MainMenuAudioManager hands the value to the inherited Play.
 * Subscribing in OnEnable and unsubscribing in OnDisable means a disabled manager hears nothing.
 */
using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Audio;

/// <summary>The framework main menu's interface events.</summary>
public enum MainMenuUIEvent
{
    PlayButtonPressed = 0,
    SettingsButtonPressed = 1,
    BackButtonPressed = 2,
    LevelSelected = 3,
    QuitButtonPressed = 4,
}

public sealed class MainMenuUIEventArgs : CoreEventArgs
{
    public MainMenuUIEvent UIEvent;
    public MainMenuUIEventArgs() { }
    public MainMenuUIEventArgs(MainMenuUIEvent uiEvent) => UIEvent = uiEvent;
}

/// <summary>The class-wide channel of main-menu interface events.</summary>
public static class MainMenuUI
{
    public static event CoreDelegate OnUIEvent;
    static readonly MainMenuUIEventArgs args = new();

    static MainMenuUI() => StaticReset.Register(() => OnUIEvent = null);

    public static void RaiseUIEvent(MainMenuUIEvent uiEvent)
    {
        // One argument object is reused for each raise, so a handler must read UIEvent during the
        // call; a kept reference changes with the next raise.
        args.UIEvent = uiEvent;
        OnUIEvent?.Invoke(args);
    }
}

/// <summary>Plays the framework main menu's interface sounds.</summary>
public sealed class MainMenuAudioManager : UIAudioManager<MainMenuUIEvent>
{
    protected override string OwnerName => "MainMenuAudioManager";

    protected override void OnEnable() => MainMenuUI.OnUIEvent += OnUIEvent;
    protected override void OnDisable() => MainMenuUI.OnUIEvent -= OnUIEvent;

    void OnUIEvent(CoreEventArgs args)
    {
        if (args is MainMenuUIEventArgs e) Play(e.UIEvent);
    }
}
