using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Screens.Run;

/// <summary>The overlay's touch receiver: it tells the tutorial, which closes the panel.</summary>
public class TutorialTouchArea : Component, IPointerDownHandler
{
    public TutorialHud tutorial;

    public void OnPointerDown(PointerEventData eventData) => tutorial?.OnOverlayPointerDown(eventData);
}
