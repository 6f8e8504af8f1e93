using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Combat.Perks;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Services.Assets;
using Skyrift.Views;

namespace Skyrift.Screens.Run;

/// <summary>
/// The card of one perk: its icon, name and level-dependent description and a star per level (with the perks it
/// builds on lit before its own levels and the perks built on it unlit after them). The pause screen uses it too.
/// </summary>
public class PerkSelectionItem : BindingProvider
{
    public Blueprint starBlueprint;
    /// <summary>Where the stars go; without it the card shows none.</summary>
    public Transform starParent;
    public TweenAnimationId openAnimation;
    public TweenAnimationId selectedAnimation;
    public TweenAnimationId closeAnimation;
    public SceneObject selectedvfx;
    /// <summary>The card's button; a click calls <see cref="OnClick"/>.</summary>
    public Button button;

    public new BoundValue<string> Name { get; } = new("");
    public BoundValue<string> Description { get; } = new("");
    public BoundValue<Sprite> Image { get; } = new();
    public BoundValue<bool> IsAngelPerk { get; } = new();
    /// <summary>The card keys and the pad act on (shown by its focus frame).</summary>
    public BoundValue<bool> IsFocused { get; } = new();

    PerkData perkData;
    Action<PerkData> onClick;
    readonly List<Star> stars = new();

    public PerkData PerkData => perkData;
    public IReadOnlyList<Star> Stars => stars;
    /// <summary>True once a record has been put on the card.</summary>
    public bool IsFilled => perkData != null;
    public bool HasCallback => onClick != null;

    protected override void Awake()
    {
        base.Awake();
        if (button != null) button.OnClick += OnClick;
    }

    static IPerkManager Perks => PlayerModel.Instance?.CoreGameModel?.PerkManager;

    public void Initialize(PerkData perkData, PerkSelectionSource source, Action<PerkData> onClick)
    {
        IsAngelPerk.Value = source == PerkSelectionSource.Angel;
        Image.Value = AssetRepositoryHelper.GetPerkIcon(perkData.Id);
        this.perkData = perkData;
        this.onClick = onClick;
        var perks = Perks;
        Name.Value = perks?.GetPerkName(perkData) ?? perkData.Name;
        Description.Value = DescriptionOf(perks, perkData);
        if (selectedvfx != null) selectedvfx.SetActive(false);
        if (starParent != null) CreateStars(perks);
        openAnimation?.Restart();
    }

    // A description that cannot be built (a stat without its text) must not leave the choice unusable.
    static string DescriptionOf(IPerkManager perks, PerkData perkData)
    {
        if (perks == null) return perkData.Description ?? "";
        try { return perks.GetPerkDescription(perkData); }
        catch (KeyNotFoundException e)
        {
            Log.Error("PerkSelectionItem: the description of perk " + perkData.Id + " could not be built: " + e.Message);
            return perkData.Description ?? "";
        }
    }

    void CreateStars(IPerkManager perks)
    {
        UIChildren.DestroyAll(starParent);
        stars.Clear();
        var config = PerkManager.GetPerkConfig(perkData);
        if (config == null || !config.IsPersistent || starBlueprint == null) return;
        int d = StarsFromDependencies(config, 0);
        int e = StarsFromDependants(config, 0);
        int level = perks?.GetPerkLevel(perkData) ?? 0;
        int max = config.MaxAmount;
        for (int i = 0; i < d + e + max; i++)
        {
            var star = SceneObject.Instantiate(starBlueprint, starParent).GetComponent<Star>();
            if (star == null) { Log.Error("PerkSelectionItem: the star blueprint " + starBlueprint.Name + " has no star."); return; }
            star.IsActive.Value = i < d + level;
            stars.Add(star);
        }
    }

    public static int StarsFromDependencies(PerkConfigBase config, int n)
    {
        if (config.dependencies == null || config.dependencies.Length == 0 || !config.includeDependenciesInStars) return n;
        n++;
        foreach (var dep in config.dependencies)
            if (dep != null) n = StarsFromDependencies(dep, n);
        return n;
    }

    public static int StarsFromDependants(PerkConfigBase config, int n)
    {
        var dependants = new List<PerkConfigBase>();
        foreach (var record in ProtoData.Loaded.Perks)
        {
            var other = PerkManager.GetPerkConfig(record);
            if (other == null || !other.includeDependenciesInStars || other.dependencies == null) continue;
            if (Array.IndexOf(other.dependencies, config) >= 0) dependants.Add(other);
        }
        if (dependants.Count == 0) return n;
        n++;
        foreach (var dependant in dependants) n = StarsFromDependants(dependant, n);
        return n;
    }

    public void OnClick()
    {
        var callback = onClick;
        if (callback == null) return;
        onClick = null;
        callback(perkData);
        if (selectedvfx != null) selectedvfx.SetActive(true);
        selectedAnimation?.Restart();
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].IsActive.Value) continue;
            stars[i].IsActive.Value = true;
            break;
        }
    }

    /// <summary>Plays the card's closing animation.</summary>
    public void Hide() => closeAnimation?.Restart();
}
