/*
 * Checks how sprites and blueprints are found by id and how long their references are held.
 * AssetRepositoryHelper turns a short id into an asset id and asks the repository of that type,
 * which maps it to an address and keeps one reference per address in AssetCatalog. The tests
 * compare the returned objects with the registered ones and read the catalog's counts to see that
 * references are taken once and given back. Most begin with Repositories(), because the helper
 * finds nothing until the repositories exist in a scene; CoreGameAssets, which holds references
 * for a run, is tested without them.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Testing;
using Skyrift.Services.Assets;
using Xunit;

namespace Game.Tests.Services;

public sealed class AssetRepositoryTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly MemoryLogSink log = new();

    /// <summary>
    /// The drawing and building callbacks are empty because only the identity of the assets
    /// matters. The names mix upper and lower case on purpose, so that lookups ignoring case can be
    /// told from exact ones.
    /// </summary>
    public AssetRepositoryTests()
    {
        Log.AddSink(log);
        foreach (var name in new[] { "Icon_Angel", "Icon_boss", "Perk_SpreadShots", "Talent_Health" })
            SpriteFactory.Define(name, 8, 8, c => { });
        BlueprintCatalog.Register("SteamRoller", _ => { });
    }

    /// <summary>
    /// Log is shared by the whole process, so a sink left behind would go on collecting messages
    /// from other tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    /// <summary>
    /// Returns the object that owns the repositories; destroying it is how a test ends their life.
    /// </summary>
    static SceneObject Repositories() => SceneObject.Instantiate(new Blueprint("Repositories", AssetRepositoryHelper.BuildRepositories));

    /// <summary>
    /// The id is put behind the prefix of its kind, so "Angel" becomes "Icon_Angel". The lower-case
    /// "spreadshots" row still reaches Perk_SpreadShots, because addresses are lower-cased.
    /// </summary>
    [Theory]
    [InlineData("icon", "Angel", "Icon_Angel")]
    [InlineData("icon", "boss", "Icon_boss")]
    [InlineData("perk", "SpreadShots", "Perk_SpreadShots")]
    [InlineData("perk", "spreadshots", "Perk_SpreadShots")]
    [InlineData("talent", "Health", "Talent_Health")]
    public void IconIdsFollowTheirPrefixes(string kind, string id, string spriteName)
    {
        Repositories();
        var sprite = kind switch
        {
            "icon" => AssetRepositoryHelper.GetIcon(id),
            "perk" => AssetRepositoryHelper.GetPerkIcon(id),
            _ => AssetRepositoryHelper.GetTalentIcon(id),
        };
        Assert.Same(SpriteFactory.Get(spriteName), sprite);
    }

    /// <summary>
    /// Only the id part is lower-cased; the type in front of the slash keeps its capital.
    /// </summary>
    [Fact]
    public void BlueprintIdsPassUnchangedAndAddressesAreTheTypeAndTheLowerCaseId()
    {
        Repositories();
        Assert.Same(BlueprintCatalog.Get("SteamRoller"), AssetRepositoryHelper.GetBlueprint("SteamRoller"));
        Assert.Equal("Sprite/perk_spreadshots", SpriteRepository.Instance.IdToAddress("Perk_SpreadShots"));
        Assert.Equal("Blueprint/steamroller", BlueprintRepository.Instance.IdToAddress("SteamRoller"));
    }

    /// <summary>
    /// The repository keys what it holds by address, not by the id as typed, so the second Get
    /// finds the first one's entry and takes no further reference.
    /// </summary>
    [Fact]
    public void IdsThatDifferOnlyInCaseReachOneAddressAndLoadOnce()
    {
        Repositories();
        var repo = SpriteRepository.Instance;
        var a = repo.Get("Perk_SpreadShots");
        var b = repo.Get("perk_spreadshots");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, repo.HeldCount);
        Assert.Equal(1, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
    }

    /// <summary>
    /// A missing asset is an ordinary answer: null, nothing logged above or below Information, and
    /// no address left held by the failed lookups.
    /// </summary>
    [Fact]
    public void AnUnknownIdGivesNothingWithoutAnError()
    {
        Repositories();
        Assert.Null(AssetRepositoryHelper.GetPerkIcon("NoSuchPerk"));
        Assert.Null(AssetRepositoryHelper.GetBlueprint("NoSuchDrone"));
        Assert.Null(AssetRepositoryHelper.GetIcon(""));
        Assert.DoesNotContain(log.Snapshot(), e => e.Level != LogLevel.Information);
        Assert.Equal(0, AssetCatalog.HeldAddressCount);
    }

    [Fact]
    public void ALoadFromAnotherThreadIsRefusedWithItsMessage()
    {
        Repositories();
        var repo = SpriteRepository.Instance;
        // Starts as a real sprite, so the null seen after Join can only have come from the
        // worker's call.
        Sprite got = SpriteFactory.White;
        var worker = new Thread(() => got = repo.Get("Perk_SpreadShots"));
        worker.Start();
        worker.Join();
        Assert.Null(got);
        Assert.True(log.Contains("Only load from asset repositories in main thread", LogLevel.Error));
        Assert.Equal(0, repo.HeldCount);
    }

    [Fact]
    public void ARepositoryGivesItsReferencesBackWhenItsSceneGoes()
    {
        var repos = Repositories();
        AssetRepositoryHelper.GetPerkIcon("SpreadShots");
        AssetRepositoryHelper.GetBlueprint("SteamRoller");
        // One sprite and one blueprint, each held by its own repository.
        Assert.Equal(2, AssetCatalog.HeldAddressCount);
        SceneObject.Destroy(repos);
        // The count is read only after a host step, so destruction has had a frame to take effect.
        host.Step();
        Assert.Equal(0, AssetCatalog.HeldAddressCount);
    }

    /// <summary>
    /// Repositories() is left out here. Two lookups fail, but the missing repository is reported
    /// once, so a screen full of icons does not flood the log.
    /// </summary>
    [Fact]
    public void WithoutARepositoryTheHelperWarnsOnceAndGivesNothing()
    {
        Assert.Null(AssetRepositoryHelper.GetPerkIcon("SpreadShots"));
        Assert.Null(AssetRepositoryHelper.GetTalentIcon("Health"));
        Assert.Equal(1, log.Snapshot().Count(e => e.Message.Contains("no SpriteRepository")));
    }

    /// <summary>
    /// Follows the reference count of one address: 1 after the direct gets, 2 once the preload
    /// holds its own, back to 1 when preloads are released, and 0 when the object is switched off.
    /// </summary>
    [Fact]
    public void RunAssetsAreHeldUntilReleasedAndAllGoWhenSwitchedOff()
    {
        var o = new SceneObject("CoreGameAssets");
        var assets = o.AddComponent<CoreGameAssets>();
        var bp = assets.GetBlueprint("Blueprint/SteamRoller");
        Assert.Same(BlueprintCatalog.Get("SteamRoller"), bp);
        Assert.Same(bp, assets.GetBlueprint(new AssetReference("blueprint/steamroller")));
        // A failed lookup must not be recorded as held, or the release message further down would
        // report more than 1.
        Assert.Null(assets.GetBlueprint(new AssetReference("Blueprint/NoSuchThing")));
        Assert.Equal(1, AssetCatalog.ReferenceCount("Blueprint/steamroller"));

        var preload = assets.PreloadBlueprintAsync("Blueprint/SteamRoller");
        // A repeated request returns the pending preload itself, so it adds no second preload
        // reference.
        Assert.Same(preload, assets.PreloadBlueprintAsync("Blueprint/SteamRoller"));
        host.Step(2);
        Assert.Same(bp, preload.Result);
        Assert.Equal(2, AssetCatalog.ReferenceCount("Blueprint/steamroller"));

        // The result is not awaited, so the message has to be logged before the call returns.
        assets.ReleasePreloadedAssetsAsync();
        Assert.True(log.Contains("CoreGameAssets: Releasing 1 preload references", LogLevel.Information));
        o.SetActive(false);
        Assert.True(log.Contains("CoreGameAssets: Releasing 1 references", LogLevel.Information));
        Assert.Equal(0, AssetCatalog.ReferenceCount("Blueprint/steamroller"));
    }
}
