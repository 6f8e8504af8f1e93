using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Save;
using Skyrift.Services.Assets;
using Skyrift.Views;

namespace Skyrift.Screens.Meta;

/// <summary>
/// One talent card: icon, title, the stat lines and a star per level it can reach, lit for the levels owned.
/// On the card-opening view the star just gained waits and lights when the opening ends.
/// </summary>
public class TalentItem : BindingProvider
{
    public Blueprint starBlueprint;
    public Transform starParent;
    /// <summary>The card's button; a click opens the card-info view of an owned talent.</summary>
    public Button button;

    public BoundValue<string> Title { get; } = new("");
    public BoundValue<string> Description { get; } = new("");
    public BoundValue<bool> IsUnlocked { get; } = new();
    public BoundValue<Sprite> Image { get; } = new();
    /// <summary>"2/5": levels owned of the maximum.</summary>
    public BoundValue<string> LevelText { get; } = new("");

    Star pendingStar;
    bool isClickable;
    readonly List<Star> stars = new();

    public TalentData TalentData { get; private set; }
    public IReadOnlyList<Star> Stars => stars;
    public bool HasPendingStar => pendingStar != null;

    protected override void Awake()
    {
        base.Awake();
        if (button != null) button.OnClick += OnClick;
    }

    public void Initialize(TalentData talentData, bool waitForStar, bool isClickable)
    {
        this.isClickable = isClickable;
        TalentData = talentData;
        pendingStar = null;
        var player = PlayerModel.Instance;
        int owned = player?.TalentAmount(talentData.Id) ?? 0;
        IsUnlocked.Value = owned > 0;
        Title.Value = talentData.Title ?? talentData.Id;
        Image.Value = AssetRepositoryHelper.GetTalentIcon(talentData.Id);
        Description.Value = DescriptionOf(talentData);
        LevelText.Value = owned + "/" + talentData.MaxAmount;
        CreateStars(talentData, owned, waitForStar);
    }

    /// <summary>One line per stat of the talent; a stat without its text is logged and left out, not fatal to the screen.</summary>
    public static string DescriptionOf(TalentData talent)
    {
        var sb = new StringBuilder();
        try
        {
            var types = talent.StatTypes;
            var values = talent.Values;
            for (int k = 0; k < types.Length && k < values.Length; k++)
            {
                if (sb.Length > 0) sb.Append("<br>");
                sb.Append(StatLocalizations.Format(talent.Description ?? "", types[k], values[k]));
            }
        }
        catch (Exception e) when (e is KeyNotFoundException || e is FormatException)
        {
            Log.Error("TalentItem: the description of talent " + talent.Id + " could not be built: " + e.Message);
        }
        return sb.ToString();
    }

    void CreateStars(TalentData talent, int owned, bool waitForStar)
    {
        UIChildren.DestroyAll(starParent);
        stars.Clear();
        if (talent.MaxAmount <= 0 || starBlueprint == null || starParent == null) return;
        int lit = waitForStar ? owned - 1 : owned;
        for (int i = 0; i < talent.MaxAmount; i++)
        {
            var star = SceneObject.Instantiate(starBlueprint, starParent).GetComponent<Star>();
            if (star == null) { Log.Error("TalentItem: the star blueprint " + starBlueprint.Name + " has no star."); return; }
            star.IsActive.Value = i < lit;
            stars.Add(star);
            if (waitForStar && i == owned - 1) pendingStar = star;
        }
    }

    /// <summary>Lights the star that was waiting, with its effect and a pop.</summary>
    public void ShowPendingStar()
    {
        var star = pendingStar;
        if (star == null) return;
        pendingStar = null;
        star.ShowAppearEffect();
        var t = star.Transform;
        t.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void OnClick()
    {
        if (!isClickable || !IsUnlocked.Value || TalentData == null) return;
        var data = TalentData;
        ViewManager.Instance?.OpenView<TalentCardInfoView>(v => v.Setup(data));
    }
}
