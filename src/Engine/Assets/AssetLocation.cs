namespace Engine.Assets;

/// <summary>Where an address leads: which provider holds it and under which of its own names.</summary>
public sealed class AssetLocation
{
    /// <summary>The address as the catalog files it: the provider's type name, "/", the key in lower case.</summary>
    public string Address { get; }
    /// <summary>The provider's type name ("Sprite", "Blueprint").</summary>
    public string TypeName { get; }
    public Type AssetType { get; }
    /// <summary>The asset's own name in its provider (original case).</summary>
    public string Name { get; }

    internal IAssetProvider Provider { get; }

    internal AssetLocation(IAssetProvider provider, string name)
    {
        Provider = provider;
        TypeName = provider.TypeName;
        AssetType = provider.AssetType;
        Name = name;
        Address = AssetCatalog.AddressOf(provider.TypeName, name);
    }

    public override string ToString() => Address + " (" + AssetType.Name + " '" + Name + "')";
}

/// <summary>A reference to a catalog entry by address, as content holds it instead of holding the asset.</summary>
public sealed class AssetReference
{
    public string Address { get; }
    public AssetReference(string address) { Address = address; }

    /// <summary>The key the catalog files the reference under (addresses match without regard to case).</summary>
    public string RuntimeKey => Address;

    /// <summary>Whether the reference names anything at all (not whether the catalog holds it).</summary>
    public bool RuntimeKeyIsValid => !string.IsNullOrEmpty(Address);

    public override string ToString() => "AssetReference " + Address;
}
