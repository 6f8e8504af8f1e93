using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Controls;
using Skyrift.Combat.Munitions;

namespace Skyrift.Screens.Run;

/// <summary>
/// The HUD's bomb: how many are left, and a button that fires one (B, the right mouse button and the gamepad's B
/// do the same). It follows the level's bomb, which comes with the world scene; without one it is hidden.
/// </summary>
public class BombButton : Component
{
    public Button button;
    public Text countText;
    /// <summary>Shown while the bomb exists.</summary>
    public SceneObject shown;
    public CanvasGroup group;
    public float emptyAlpha = 0.4f;

    int shownCount = int.MinValue;
    Action onClick;

    public int ShownCount => shownCount;

    protected override void Awake()
    {
        onClick = OnClick;
        if (button != null) button.OnClick += onClick;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= onClick;
    }

    void OnClick()
    {
        var bomb = Bomb.Instance;
        if (bomb == null || bomb.BombsCount <= 0) return;
        BombTrigger.PressOnScreen();
    }

    protected override void Update()
    {
        var bomb = Bomb.Instance;
        int count = bomb != null ? bomb.BombsCount : -1;
        if (count == shownCount) return;
        shownCount = count;
        if (shown != null) shown.SetActive(count >= 0);
        if (count < 0) return;
        // Text only when the count changes: nothing is built per frame.
        if (countText != null)
        {
            Span<char> shownText = stackalloc char[12];
            shownText[0] = '\u00D7';
            count.TryFormat(shownText[1..], out int digits, default, CultureInfo.InvariantCulture);
            countText.SetText(shownText[..(1 + digits)]);
        }
        if (button != null) button.Interactable = count > 0;
        if (group != null) group.Alpha = count > 0 ? 1f : emptyAlpha;
    }
}
