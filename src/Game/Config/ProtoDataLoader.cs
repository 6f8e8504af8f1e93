using Engine.Scenes;
using Skyrift.App;
using Skyrift.Save;

#nullable enable

namespace Skyrift.Config;

/// <summary>
/// Owns the loaded configuration store. Partial: the spreadsheet import adds its own loading paths and can
/// hook <see cref="OnCreated"/> to pick up what it needs from the environment.
/// </summary>
public partial class ProtoDataLoader : Singleton<ProtoDataLoader>
{
    public const string ResourceName = "ProtoData";

    /// <summary>Null until a load (or a test) sets it.</summary>
    public ProtoData? ProtoData { get; set; }

    public ProtoDataLoader() { OnCreated(); }

    partial void OnCreated();

    /// <summary>Loads the built-in "ProtoData" resource; a missing or malformed resource is fatal for the boot.</summary>
    public void LoadLocalData() => ProtoData = ReadBuiltIn();

    /// <summary>A fresh copy of the built-in store, without touching the loader (the sheet export reads it this way).</summary>
    public static ProtoData ReadBuiltIn()
    {
        GameResources.EnsureRegistered();
        var text = Engine.Storage.BuiltInResources.LoadText(ResourceName)
            ?? throw new InvalidOperationException("ProtoDataLoader: the built-in resource \"" + ResourceName + "\" is missing.");
        return JsonSerialization.DeserializeObject<ProtoData>(text)
            ?? throw new InvalidOperationException("ProtoDataLoader: the built-in resource \"" + ResourceName + "\" holds no data.");
    }
}
