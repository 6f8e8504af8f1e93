#nullable enable

namespace Skyrift.Config.Sheets;

/// <summary>
/// The import cannot go on (a request failed, a body is not what the service sends, a cell does not convert); the
/// boot then uses the built-in configuration. The message is meant for the log and never holds the access key.
/// </summary>
public sealed class SheetImportException : Exception
{
    /// <summary>The failure was already logged where it happened ("WWW error: …"), so the boot does not log it twice.</summary>
    public bool IsLogged { get; }

    public SheetImportException(string message, bool isLogged = false, Exception? inner = null) : base(message, inner)
    {
        IsLogged = isLogged;
    }
}
