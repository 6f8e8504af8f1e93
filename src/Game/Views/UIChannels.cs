using Engine.Scenes;

namespace Skyrift.Views;

/// <summary>
/// The class-wide channels of interface events: screens, the audio and the tutorials listen here without holding a
/// reference to whoever raises them.
/// </summary>
public static class UIChannels
{
    /// <summary>A view was opened (or moved to the top).</summary>
    public static event Action<ViewBase> OnViewOpened;
    public static event Action<ViewBase> OnViewClosed;
    /// <summary>A button with a press animation was pressed.</summary>
    public static event Action<PressedButtonTransition> OnButtonPressed;

    static UIChannels() => StaticReset.Register(() => { OnViewOpened = null; OnViewClosed = null; OnButtonPressed = null; });

    public static void RaiseViewOpened(ViewBase view) => OnViewOpened?.Invoke(view);
    public static void RaiseViewClosed(ViewBase view) => OnViewClosed?.Invoke(view);
    public static void RaiseButtonPressed(PressedButtonTransition button) => OnButtonPressed?.Invoke(button);
}
