/*
 * Keeps the open views of a scene in one list and derives the bars, the sorting orders and the
 * burying from it. ViewBase.Open and Close call OnViewOpened and OnViewClosed before they switch
 * the object on or off; these edit openViews, run Refresh and then raise the event on UIChannels.
 * Refresh opens and closes the bars through the same ViewBase methods, so those calls come back
 * here and are turned away. Both bars must be among the blueprints, since a refresh looks up the
 * two of them even to hide them.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Skyrift.Screens.Meta;

namespace Skyrift.Views;

/// <summary>
/// The views of a scene. At creation it makes one hidden instance of every view blueprint; opening and closing
/// keep <see cref="OpenViews"/> in display order (the last is top-most), show the bars the open views ask for,
/// give the canvases their sorting orders and bury the views under the top-most full-screen one.
/// </summary>
public class ViewManager : SingletonBehaviour<ViewManager>
{
    public List<Blueprint> viewBlueprints = new();

    readonly Dictionary<Blueprint, ViewBase> viewBlueprintToInstance = new();
    readonly List<ViewBase> views = new();
    readonly List<ViewBase> openViews = new();
    TopBarView topBar;
    BottomBarView bottomBar;

    public IReadOnlyList<ViewBase> Views => views;
    /// <summary>The open views, lowest first; the bars are never in it.</summary>
    public IReadOnlyList<ViewBase> OpenViews => openViews;

    public bool AnyViewOpen => openViews.Count > 0;
    public ViewBase TopMostView => openViews.Count == 0 ? null : openViews[openViews.Count - 1];

    /// <summary>
    /// Looked up on first use and again once the cached bar is no longer alive; GetView throws when
    /// the scene has none.
    /// </summary>
    public TopBarView TopBar => topBar.IsAlive() ? topBar : topBar = GetView<TopBarView>();
    public BottomBarView BottomBar => bottomBar.IsAlive() ? bottomBar : bottomBar = GetView<BottomBarView>();

    protected override void Awake()
    {
        foreach (var blueprint in viewBlueprints)
        {
            if (blueprint == null) { Log.Error("ViewManager: an empty entry in the view list of " + Name + " was skipped."); continue; }
            var instance = SceneObject.Instantiate(blueprint, Transform);
            var view = instance.GetComponent<ViewBase>();
            if (view == null)
            {
                Log.Error("ViewManager: the blueprint " + blueprint.Name + " has no view on its root; it was skipped.");
                SceneObject.Destroy(instance);
                continue;
            }
            view.manager = this;
            instance.SetActive(false);
            views.Add(view);
            viewBlueprintToInstance[blueprint] = view;
        }
    }

    public T GetView<T>() where T : ViewBase
    {
        for (int i = 0; i < views.Count; i++)
            if (views[i] is T t) return t;
        throw new KeyNotFoundException("ViewManager: there is no view of type " + typeof(T).Name + " in " + Name + ".");
    }

    /// <summary>True when the scene has a view of that type.</summary>
    public bool HasView<T>() where T : ViewBase
    {
        for (int i = 0; i < views.Count; i++)
            if (views[i] is T) return true;
        return false;
    }

    public T OpenView<T>(Action<T> setupAction = null) where T : ViewBase
    {
        var view = GetView<T>();
        // Setup runs before Open, so OnOpen already sees what it set. For a view that is already
        // open, OnOpen does not run again.
        setupAction?.Invoke(view);
        view.Open();
        return view;
    }

    public ViewBase OpenView(Blueprint blueprint)
    {
        if (blueprint == null || !viewBlueprintToInstance.TryGetValue(blueprint, out var view))
            throw new KeyNotFoundException("ViewManager: the blueprint " + (blueprint?.Name ?? "<none>") + " is not one of the views of " + Name + ".");
        view.Open();
        return view;
    }

    public void ShowTopBar(bool show)
    {
        var bar = TopBar;
        if (show) bar.Open(); else bar.Close();
    }

    public void ShowBottomBar(bool show)
    {
        var bar = BottomBar;
        if (show) bar.Open(); else bar.Close();
    }

    public void OnViewOpened(ViewBase view)
    {
        // The bars are views too, and Refresh opens and closes them. Without this return they
        // would enter openViews and call Refresh again without end.
        if (view is TopBarView || view is BottomBarView) return;
        // Removing first moves a view that is already open to the top instead of listing it twice.
        openViews.Remove(view);
        openViews.Add(view);
        Refresh();
        UIChannels.RaiseViewOpened(view);
    }

    public void OnViewClosed(ViewBase view)
    {
        if (view is TopBarView || view is BottomBarView) return;
        openViews.Remove(view);
        Refresh();
        UIChannels.RaiseViewClosed(view);
    }

    void Refresh()
    {
        UpdateBars();
        UpdateSortOrder();
    }

    void UpdateBars()
    {
        bool top = false, bottom = false;
        for (int i = 0; i < openViews.Count; i++)
        {
            top |= openViews[i].ShowTopBar;
            bottom |= openViews[i].ShowBottomBar;
        }
        ShowTopBar(top);
        ShowBottomBar(bottom);
    }

    /// <summary>
    /// Views get even orders, and a bar gets the odd one just above the highest view that asks for
    /// it. Three open views get 0, 2 and 4; if the view at index 1 is the last to want the top bar,
    /// the bar gets 3, over that view and under the next.
    /// </summary>
    void UpdateSortOrder()
    {
        int b = -1, t = -1, f = -1;
        for (int i = 0; i < openViews.Count; i++)
        {
            var v = openViews[i];
            if (!v.OverrideCanvasOrder && v.Canvas != null) v.Canvas.SortingOrder = 2 * i;
            if (v.ShowBottomBar) b = i;
            if (v.ShowTopBar) t = i;
            if (v.IsFullScreen) f = i;
        }
        // f is the index of the highest full-screen view, or -1, which buries none. A reopened
        // view is last in the list, so this also clears a burying left from its earlier opening.
        for (int i = 0; i < openViews.Count; i++) openViews[i].SetBuried(i < f);
        if (t != -1 && TopBar.Canvas != null) TopBar.Canvas.SortingOrder = 2 * t + 1;
        if (b != -1 && BottomBar.Canvas != null) BottomBar.Canvas.SortingOrder = 2 * b + 1;
    }
}
