using Engine.Scenes;
using Skyrift.Combat.Agents;

namespace Skyrift.Combat.LevelFlow;

/// <summary>The level interface's event vocabulary; the level audio keys its interface sounds by it.</summary>
public enum LevelUIEvent
{
    PauseButtonPressed = 0,
    ResumeButtonPressed = 1,
    MainMenuButtonPressed = 2,
    RetryButtonPressed = 3,
    NextLevelButtonPressed = 4,
    GameOverCanvasAppear = 5,
    LevelCompleteAppear = 6,
}

/// <summary>The class-wide channel of level-interface events.</summary>
public static class LevelUI
{
    public static event CoreDelegate OnUIEvent;

    static readonly LevelUIEventArgs args = new();

    static LevelUI() => StaticReset.Register(() => OnUIEvent = null);

    public static void RaiseUIEvent(LevelUIEvent uiEvent)
    {
        args.UIEvent = uiEvent;
        OnUIEvent?.Invoke(args);
    }
}
