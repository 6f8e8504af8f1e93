using System.Collections;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// A screen. It exists hidden for the whole scene (the view manager creates it) and is opened and closed by
/// activating and deactivating its object, so it keeps what earlier openings set. Its flags tell the manager
/// whether the bars show with it and whether it covers the views below.
/// </summary>
public abstract class ViewBase : BindingProvider
{
    internal ViewManager manager;

    public virtual bool OverrideCanvasOrder => false;
    public virtual bool ShowTopBar => false;
    public virtual bool ShowBottomBar => false;
    public virtual bool IsFullScreen => false;

    /// <summary>The view's drawing layer: the first canvas in its children, found at creation.</summary>
    public Canvas Canvas { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True while a full-screen view above hides this one.</summary>
    public bool IsBuried { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Canvas = GetComponentInChildren<Canvas>(includeInactive: true);
    }

    ViewManager Manager => manager.IsAlive() ? manager : ViewManager.Instance
        ?? throw new InvalidOperationException("ViewBase: the view " + Name + " has no view manager.");

    public void Open()
    {
        Manager.OnViewOpened(this);
        if (IsOpen) return;
        SceneObject.SetActive(true);
        OnOpen();
    }

    public virtual void Close()
    {
        Manager.OnViewClosed(this);
        if (!IsOpen) return;
        SceneObject.SetActive(false);
        OnClose();
    }

    protected virtual void OnOpen() { }
    protected virtual void OnClose() { }

    /// <summary>A routine that ends on the first frame the view is not open.</summary>
    public IEnumerator YieldForClose()
    {
        while (IsOpen) yield return null;
    }

    /// <summary>Hides or shows the view's canvas while it stays open.</summary>
    public void SetBuried(bool buried)
    {
        IsBuried = buried;
        if (Canvas == null) return;
        // A canvas on the view's own object cannot be hidden without closing the view; it stops drawing instead.
        if (Canvas.SceneObject == SceneObject) Canvas.Enabled = !buried;
        else if (Canvas.SceneObject.ActiveSelf == buried) Canvas.SceneObject.SetActive(!buried);
    }
}
