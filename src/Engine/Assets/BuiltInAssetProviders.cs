/*
 * Adapts the sprite factory and the blueprint catalog to the asset catalog: the inherited Find
 * turns a key of any case into a stored name through ContainsExactly and GetNames, and Load then
 * takes that name.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>The sprites of the sprite factory, as "Sprite/name".</summary>
public sealed class SpriteAssetProvider : NamedAssetProvider
{
    public override string TypeName => nameof(Sprite);
    public override Type AssetType => typeof(Sprite);
    protected override bool ContainsExactly(string name) => SpriteFactory.Contains(name);
    protected override void GetNames(List<string> names) { foreach (var n in SpriteFactory.Names) names.Add(n); }

    /// <summary>
    /// A throw here becomes a failed handle, because AssetCatalog.Resolve wraps it in an
    /// AssetLoadException that names the address.
    /// </summary>
    public override object Load(string name)
        => SpriteFactory.TryGet(name, out var s) ? s : throw new InvalidOperationException("the sprite factory no longer has '" + name + "'");
}

/// <summary>The registered blueprints, as "Blueprint/name".</summary>
public sealed class BlueprintAssetProvider : NamedAssetProvider
{
    public override string TypeName => nameof(Blueprint);
    public override Type AssetType => typeof(Blueprint);
    /// <summary>
    /// Find also rechecks names from its folded index here, so a stale entry leads to a rebuild.
    /// </summary>
    protected override bool ContainsExactly(string name) => BlueprintCatalog.TryGet(name, out _);
    protected override void GetNames(List<string> names) { foreach (var n in BlueprintCatalog.Names) names.Add(n); }

    public override object Load(string name)
        => BlueprintCatalog.Get(name) ?? throw new InvalidOperationException("the blueprint catalog no longer has '" + name + "'");
}
