namespace Engine.Assets;

public enum AssetStatus
{
    /// <summary>Not finished: the result arrives on a later frame (or at once through WaitForCompletion).</summary>
    Loading,
    Succeeded,
    Failed,
    /// <summary>The handle was given back; its result is gone.</summary>
    Released,
}

/// <summary>A load that could not give its asset: an unknown address, the wrong type, or a provider failure.</summary>
public sealed class AssetLoadException : Exception
{
    public string Address { get; }
    public AssetLoadException(string address, string message, Exception? inner = null) : base(message, inner) { Address = address; }
}
