using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// An answer from the asset catalog that arrives on a later frame, on the main thread. Read it as a task
/// (<see cref="Task"/>, continued on the main thread), poll <see cref="IsDone"/>, or take it now with
/// <see cref="WaitForCompletion"/>, which settles it at once: the catalog is in memory, so waiting costs nothing.
/// </summary>
public abstract class AssetOperation<T> : IAssetOperation where T : class
{
    readonly TaskCompletionSource<T?> completion = new();

    public string Address { get; }
    public AssetStatus Status { get; private protected set; }
    public T? Result { get; private protected set; }
    /// <summary>Why it failed, in words; null unless <see cref="Status"/> is Failed.</summary>
    public string? Error { get; private set; }
    public bool IsDone => Status != AssetStatus.Loading;
    /// <summary>Completes with the result, faults with an <see cref="AssetLoadException"/>, or is cancelled by a release or teardown.</summary>
    public Task<T?> Task => completion.Task;

    private protected AssetOperation(string address) { Address = address; }

    /// <summary>Settles the operation now if it is still loading; the result, or null when it failed or was released.</summary>
    public T? WaitForCompletion()
    {
        if (Status == AssetStatus.Loading) Finish();
        return Result;
    }

    /// <summary>What the operation produces; throws <see cref="AssetLoadException"/> to fail.</summary>
    private protected abstract T? Resolve();

    /// <summary>Called when the operation fails, before its task faults (to give back what it held).</summary>
    private protected virtual void OnFailed() { }

    internal void Finish()
    {
        if (Status != AssetStatus.Loading) return;
        T? value;
        try { value = Resolve(); }
        catch (AssetLoadException e) { Fail(e); return; }
        catch (Exception e) { Fail(new AssetLoadException(Address, "AssetCatalog: loading '" + Address + "' failed: " + e.Message, e)); return; }
        Result = value;
        Status = AssetStatus.Succeeded;
        completion.TrySetResult(value);
    }

    void Fail(AssetLoadException e)
    {
        Status = AssetStatus.Failed;
        Error = e.Message;
        Result = null;
        OnFailed();
        Log.Error(e.Message);
        completion.TrySetException(e);
    }

    private protected void Cancel()
    {
        if (Status == AssetStatus.Loading) Status = AssetStatus.Failed;
        Error ??= "AssetCatalog: the load of '" + Address + "' was cancelled";
        completion.TrySetCanceled();
    }

    internal void CancelForTeardown()
    {
        if (Status != AssetStatus.Loading) return;
        OnFailed();
        Cancel();
    }

    void IAssetOperation.Finish() => Finish();
    void IAssetOperation.CancelForTeardown() => CancelForTeardown();
}

/// <summary>What the catalog's frame hop settles, whatever the result type.</summary>
internal interface IAssetOperation
{
    void Finish();
    void CancelForTeardown();
}

/// <summary>The lookup of an address: its location, or null when the catalog has nothing there (not an error).</summary>
public sealed class AssetLocateOperation : AssetOperation<AssetLocation>
{
    internal AssetLocateOperation(string address) : base(address) { }
    private protected override AssetLocation? Resolve() => AssetCatalog.Locate(Address);
}

/// <summary>
/// A load that holds one reference on its address from the call until <see cref="Release"/>. The asset stays
/// loaded while any handle on its address holds it. A failed load holds nothing. Releasing twice is refused.
/// </summary>
public sealed class AssetHandle<T> : AssetOperation<T> where T : class
{
    internal AssetCatalog.Entry? entry;

    internal AssetHandle(string address, AssetCatalog.Entry entry) : base(address) { this.entry = entry; }

    /// <summary>False once released.</summary>
    public bool IsValid => Status != AssetStatus.Released;

    private protected override T Resolve()
    {
        // Resolve runs only while the load is pending, and the entry is held until it settles.
        object asset = AssetCatalog.Resolve(entry!, typeof(T));
        return (T)asset;
    }

    private protected override void OnFailed() => DropReference();

    /// <summary>Gives the reference back; a load still on its way is cancelled. Returns false (and logs) for a second release.</summary>
    public bool Release()
    {
        if (Status == AssetStatus.Released)
        {
            Log.Error("AssetCatalog: the handle of '" + Address + "' was already released; the second release is ignored.");
            return false;
        }
        bool wasLoading = Status == AssetStatus.Loading;
        DropReference();
        Status = AssetStatus.Released;
        Result = null;
        if (wasLoading) Cancel();
        return true;
    }

    void DropReference()
    {
        if (entry == null) return;
        AssetCatalog.ReleaseReference(entry);
        entry = null;
    }
}
