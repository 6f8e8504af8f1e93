using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Assets by address, loaded asynchronously and released explicitly. An address is a provider's type name, "/"
/// and a key matched without regard to case: "Sprite/perk_spreadshots" is the sprite factory's "Perk_SpreadShots",
/// "Blueprint/steamroller" the blueprint "SteamRoller". Every load counts a reference on its address until its
/// handle is released; an address whose count reaches 0 is unloaded. Answers arrive on the next frame, on the main
/// thread, or at once through WaitForCompletion. Main thread only.
/// </summary>
public static class AssetCatalog
{
    internal sealed class Entry
    {
        public required string Address;
        public object? Asset;
        public AssetLocation? Location;
        public int References;
    }

    static readonly Dictionary<string, IAssetProvider> providers = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);
    static readonly List<string> names = new();
    static Task? initialization;
    static readonly Action<Task, object?> finishAfterHop = FinishAfterHop;

    static AssetCatalog()
    {
        StaticReset.Register(Reset);
        AddDefaultProviders();
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>
    /// Starts the catalog: counts what each provider holds and reports it. Loads work before it too (the catalog
    /// starts itself); the boot calls it when the environment asks for the catalog. Calling it again returns the same task.
    /// </summary>
    public static Task Initialize()
    {
        CheckMainThread();
        return initialization ??= InitializeAsync();
    }

    static async Task InitializeAsync()
    {
        await Await.NextFrame();
        var parts = new List<string>();
        foreach (var p in providers.Values)
        {
            names.Clear();
            p.CollectNames(names);
            parts.Add(p.TypeName + ": " + names.Count);
        }
        names.Clear();
        IsInitialized = true;
        Log.Info("AssetCatalog: ready (" + string.Join(", ", parts) + ")");
    }

    /// <summary>Adds a kind of asset, or replaces the provider of that type name.</summary>
    public static void RegisterProvider(IAssetProvider provider)
    {
        if (provider == null) throw new ArgumentNullException(nameof(provider));
        if (string.IsNullOrEmpty(provider.TypeName) || provider.TypeName.Contains('/'))
            throw new ArgumentException("A provider's type name must be non-empty and hold no '/'.", nameof(provider));
        providers[provider.TypeName] = provider;
    }

    /// <summary>The address of an asset: its type name, "/", its name in lower case.</summary>
    public static string AddressOf(string typeName, string? name) => typeName + "/" + (name ?? "").ToLowerInvariant();

    static int mainThreadId;

    /// <summary>True when called where loads may run: the host's thread (any thread while no host runs).</summary>
    public static bool IsMainThread => mainThreadId == 0 || Environment.CurrentManagedThreadId == mainThreadId;

    internal static void SetMainThread(int threadId) => mainThreadId = threadId;

    // ---- lookups ----

    /// <summary>Where the address leads, or null when nothing is there.</summary>
    public static AssetLocation? Locate(string? address)
    {
        CheckMainThread();
        if (string.IsNullOrEmpty(address)) return null;
        if (entries.TryGetValue(address, out var held) && held.Location != null) return held.Location;
        int slash = address.IndexOf('/');
        if (slash <= 0 || slash == address.Length - 1) return null;
        if (!providers.TryGetValue(address.Substring(0, slash), out var provider)) return null;
        var name = provider.Find(address.Substring(slash + 1));
        return name == null ? null : new AssetLocation(provider, name);
    }

    public static bool Exists(string? address) => Locate(address) != null;

    /// <summary>The lookup as an operation; its result is null when the address holds nothing.</summary>
    public static AssetLocateOperation LocateAsync(string address)
    {
        CheckMainThread();
        var op = new AssetLocateOperation(address);
        ScheduleFinish(op);
        return op;
    }

    // ---- loads ----

    /// <summary>
    /// Loads the asset at the address as a <typeparamref name="T"/>. The handle holds a reference from now until it
    /// is released. An unknown address or the wrong type fails the handle with a message (logged as an error).
    /// </summary>
    public static AssetHandle<T> LoadAsync<T>(string? address) where T : class
    {
        CheckMainThread();
        address ??= "";
        if (!entries.TryGetValue(address, out var entry))
        {
            entry = new Entry { Address = address };
            entries.Add(address, entry);
        }
        entry.References++;
        var handle = new AssetHandle<T>(address, entry);
        ScheduleFinish(handle);
        return handle;
    }

    public static AssetHandle<T> LoadAsync<T>(AssetReference? reference) where T : class => LoadAsync<T>(reference?.Address);

    public static bool Release<T>(AssetHandle<T>? handle) where T : class => handle != null && handle.Release();

    /// <summary>References held on the address (0 when it is not loaded).</summary>
    public static int ReferenceCount(string? address)
        => address != null && entries.TryGetValue(address, out var e) ? e.References : 0;

    /// <summary>Whether an asset is loaded and held at the address.</summary>
    public static bool IsLoaded(string? address)
        => address != null && entries.TryGetValue(address, out var e) && e.Asset != null;

    /// <summary>Addresses with at least one reference (loaded, or loading).</summary>
    public static int HeldAddressCount => entries.Count;

    // ---- internals ----

    static void ScheduleFinish<T>(AssetOperation<T> op) where T : class
        => Await.NextFrame().ContinueWith(finishAfterHop, op, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    static void FinishAfterHop(Task hop, object? state)
    {
        var op = (IAssetOperation)state!; // ScheduleFinish always passes the operation
        if (hop.IsCanceled) op.CancelForTeardown(); else op.Finish();
    }

    internal static object Resolve(Entry entry, Type wanted)
    {
        if (entry.Asset == null)
        {
            var location = entry.Location ?? Locate(entry.Address);
            if (location == null)
                throw new AssetLoadException(entry.Address, "AssetCatalog: there is no asset at the address '" + entry.Address + "'.");
            object asset;
            try { asset = location.Provider.Load(location.Name); }
            catch (Exception e) { throw new AssetLoadException(entry.Address, "AssetCatalog: loading '" + entry.Address + "' failed: " + e.Message, e); }
            if (asset == null) throw new AssetLoadException(entry.Address, "AssetCatalog: loading '" + entry.Address + "' gave nothing.");
            entry.Location = location;
            entry.Asset = asset;
        }
        if (!wanted.IsInstanceOfType(entry.Asset))
            throw new AssetLoadException(entry.Address, "AssetCatalog: '" + entry.Address + "' is a " + entry.Asset.GetType().Name + ", not a " + wanted.Name + ".");
        return entry.Asset;
    }

    internal static void ReleaseReference(Entry entry)
    {
        if (entry.References <= 0) return;
        entry.References--;
        // Unloaded with its last reference; a later load looks it up again.
        if (entry.References == 0 && entries.TryGetValue(entry.Address, out var current) && current == entry) entries.Remove(entry.Address);
    }

    static void CheckMainThread()
    {
        if (!IsMainThread) throw new InvalidOperationException("AssetCatalog: assets load on the main thread only.");
    }

    static void AddDefaultProviders()
    {
        providers.Clear();
        RegisterProvider(new SpriteAssetProvider());
        RegisterProvider(new BlueprintAssetProvider());
    }

    static void Reset()
    {
        entries.Clear();
        names.Clear();
        initialization = null;
        IsInitialized = false;
        AddDefaultProviders();
    }
}
