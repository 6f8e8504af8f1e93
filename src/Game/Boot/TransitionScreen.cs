using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Boot;

/// <summary>
/// Fades the whole display to a colour and back around scene loads, optionally showing a loading screen in
/// between. It lives across scene loads; fades run on real time, so a paused game does not stop them.
/// </summary>
public class TransitionScreen : SingletonBehaviour<TransitionScreen>
{
    public float fadeTime = 0.2f;
    /// <summary>Shown during long loads; may be absent.</summary>
    public SceneObject loadingScreen;

    Image image;

    public bool IsInTransition { get; private set; }

    /// <summary>The full-screen fade panel (the first image among the children).</summary>
    public Image FadeImage => image;

    protected override void Awake()
    {
        image = GetComponentInChildren<Image>(includeInactive: true);
        if (image == null) throw new InvalidOperationException("TransitionScreen: there is no fade image among the children of '" + Name + "'.");
    }

    /// <summary>
    /// Covers the screen, runs <paramref name="duringLoadingScreen"/> (and then <paramref name="afterLoadingScreen"/>)
    /// and uncovers it. A request while a transition runs is dropped.
    /// </summary>
    public Task TransitionAsync(Func<Task> duringLoadingScreen, Func<Task> afterLoadingScreen, Color fadeColor, bool withLoadingScreen, bool stopMusic)
    {
        if (duringLoadingScreen == null) throw new ArgumentNullException(nameof(duringLoadingScreen));
        if (IsInTransition) return Task.CompletedTask;
        return RunTransitionAsync(duringLoadingScreen, afterLoadingScreen, fadeColor, withLoadingScreen, stopMusic);
    }

    async Task RunTransitionAsync(Func<Task> during, Func<Task> after, Color fadeColor, bool withLoadingScreen, bool stopMusic)
    {
        IsInTransition = true;
        try
        {
            if (stopMusic) BootServices.StopAllMusic();
            image.SceneObject.SetActive(true);
            await FadeAsync(true, fadeColor);
            bool showLoading = withLoadingScreen && loadingScreen != null;
            if (showLoading)
            {
                loadingScreen.SetActive(true);
                await FadeAsync(false, fadeColor);
            }
            await during();
            if (showLoading)
            {
                await FadeAsync(true, fadeColor);
                loadingScreen.SetActive(false);
            }
            if (after != null) await after();
            await FadeAsync(false, fadeColor);
            image.SceneObject.SetActive(false);
        }
        catch
        {
            // A failed transition must not leave the game behind an opaque panel that swallows every tap.
            if (image.IsAlive()) image.SceneObject.SetActive(false);
            if (loadingScreen.IsAlive()) loadingScreen.SetActive(false);
            throw;
        }
        finally
        {
            IsInTransition = false;
        }
    }

    /// <summary>
    /// A replay's hold on the panel: covered (opaque, taking the taps, <see cref="IsInTransition"/>) for exactly the
    /// frames the recorded run was covered at its start, however the replay itself got there.
    /// </summary>
    public void HoldCover(bool covered)
    {
        IsInTransition = covered;
        if (covered) SetPanelColor(new Color(0f, 0f, 0f, 1f), 1f);
        image.SceneObject.SetActive(covered);
    }

    /// <summary>Fades the panel in (to opaque <paramref name="fadeColor"/>) or out over <see cref="fadeTime"/> real seconds.</summary>
    public async Task FadeAsync(bool isIn, Color fadeColor)
    {
        float from = isIn ? 0f : 1f, to = isIn ? 1f : 0f;
        double start = Time.RealTimeDouble;
        while (Time.RealTimeDouble < start + fadeTime)
        {
            float t = Mathf.Clamp01((float)((Time.RealTimeDouble - start) / fadeTime));
            SetPanelColor(fadeColor, from + (to - from) * t);
            await FrameTasks.EndOfFrame();
        }
        SetPanelColor(fadeColor, to);
    }

    void SetPanelColor(Color color, float alpha)
    {
        color.A = alpha;
        image.Color = color;
    }
}
