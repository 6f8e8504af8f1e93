using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>Shrinks a button while it is held and lets it spring back on release, on real time.</summary>
public class PressedButtonTransition : Component, IPointerDownHandler, IPointerUpHandler
{
    public Transform targetToScale;
    public float pressScalePercent = 90f;
    public float pressAnimationTime = 0.1f;
    public float unpressAnimationTime = 0.1f;

    Button button;
    Vector3 originalScale;
    Tween tween;

    Transform Target => targetToScale ?? Transform;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        // This animation replaces the button's own press shrink.
        if (button != null) button.PressScale = 1f;
        if (targetToScale == null) Log.Error("PressedButton targetToScale missing in " + ScenePath.Of(SceneObject));
    }

    protected override void OnDisable()
    {
        // A view closed mid-press must not reopen with a shrunken button.
        tween.Kill();
        if (originalScale != Vector3.Zero) Target.LocalScale = originalScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button != null && !button.IsInteractable()) return;
        // The target's own size, so a target sized apart from the button returns to its size.
        if (originalScale == Vector3.Zero) originalScale = Target.LocalScale;
        Play(originalScale * pressScalePercent / 100f, pressAnimationTime);
        UIChannels.RaiseButtonPressed(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (button != null && !button.IsInteractable()) return;
        if (originalScale == Vector3.Zero) return;
        Play(originalScale, unpressAnimationTime);
    }

    void Play(Vector3 scale, float time)
    {
        tween.Kill();
        tween = Target.ScaleTo(scale, time).SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
