using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel { Information = 0, Warning = 1, Error = 2 }

public readonly struct LogEntry
{
    public readonly LogLevel Level;
    public readonly string Message;
    public readonly DateTime UtcTime;
    public LogEntry(LogLevel level, string message, DateTime utcTime) { Level = level; Message = message; UtcTime = utcTime; }
    public override string ToString() => $"{UtcTime:HH:mm:ss.fff} [{LevelTag(Level)}] {Message}";
    public static string LevelTag(LogLevel l) => l switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The one log of the process. Sinks are added by the host (console, file, in-game console).</summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    /// <summary>Raised for every entry on the thread that logged it.</summary>
    public static event Action<LogEntry>? EntryWritten;

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, (context == null ? "" : context + ": ") + e);

    public static void Write(LogLevel level, string? message)
    {
        #pragma warning disable RS0030 // log lines carry the real time, also when a test replaces the wall clock
        var entry = new LogEntry(level, message ?? "", DateTime.UtcNow);
        #pragma warning restore RS0030
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(entry); } catch { /* a broken sink must never take the game down */ }
            }
        }
        EntryWritten?.Invoke(entry);
    }

    /// <summary>Drops every sink and subscriber; the host calls this on teardown.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
        }
        EntryWritten = null;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel = LogLevel.Information;
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var w = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(entry.ToString());
    }
}

/// <summary>
/// Appends entries to a file. A write that fails (a full disk, a removed drive) drops that entry and never
/// throws, now or when the sink is closed: the log must not be what ends the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string PreviousSuffix = ".prev";

    readonly FileStream stream;
    readonly UTF8Encoding utf8 = new(false);
    byte[] buffer = new byte[512];
    bool disposed;

    /// <summary>Entries that could not be written.</summary>
    public int DroppedCount { get; private set; }

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path)));
        // Unbuffered: each entry reaches the file (or fails) on its own, so no failed bytes linger to fail again at close.
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>
    /// Keeps the log of the previous session as "log.prev.txt" (for "log.txt"), replacing the one before it, so
    /// the log of a session that crashed survives the next start. Failing to keep it loses only that log.
    /// </summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + PreviousSuffix + Path.GetExtension(path));

    public static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, PreviousPath(path), true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Write(in LogEntry entry)
    {
        if (disposed) return;
        var text = entry.ToString();
        int max = utf8.GetMaxByteCount(text.Length + 1);
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = utf8.GetBytes(text, 0, text.Length, buffer, 0);
        buffer[n++] = (byte)'\n';
        try { stream.Write(buffer, 0, n); }
        catch (IOException) { DroppedCount++; }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}

/// <summary>Keeps the most recent entries in memory, for the in-game console and for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly LogEntry[] ring;
    int start, count;
    public MemoryLogSink(int capacity = 512) { ring = new LogEntry[capacity]; }
    public int Count => count;
    public int Version { get; private set; }
    public LogEntry this[int i] => ring[(start + i) % ring.Length];
    public void Write(in LogEntry entry)
    {
        lock (ring)
        {
            if (count < ring.Length) ring[(start + count++) % ring.Length] = entry;
            else { ring[start] = entry; start = (start + 1) % ring.Length; }
            Version++;
        }
    }
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (ring)
            for (int i = 0; i < count; i++)
            {
                var e = this[i];
                if ((level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            }
        return false;
    }
    public List<LogEntry> Snapshot()
    {
        lock (ring) { var l = new List<LogEntry>(count); for (int i = 0; i < count; i++) l.Add(this[i]); return l; }
    }
    public void Clear() { lock (ring) { start = 0; count = 0; Version++; } }
}
