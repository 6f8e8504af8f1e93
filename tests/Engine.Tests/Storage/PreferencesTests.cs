/*
 * Checks that preferences keep their values and types when written to disk and read back. Each
 * test points DataFolder at its own temporary folder. Calling Flush and then Reset imitates a
 * restart: the first writes the file, the second drops the values in memory, so later reads must
 * come from disk.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "skyrift-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => DataFolder.Set(dir);
    /// <summary>
    /// Both statics are reset before the folder goes, so the next test does not inherit its values
    /// or path.
    /// </summary>
    public void Dispose() { Preferences.Reset(); DataFolder.Reset(); try { Directory.Delete(dir, true); } catch { } }

    [Fact]
    public void ValuesSurviveARestartAndKeepTheirTypes()
    {
        var prev = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a comma-decimal culture must not change the file
        try
        {
            Preferences.SetInt("LoadedOnce", 1);
            Preferences.SetFloat("volume", 0.25f);
            // Tab and newline also separate fields and lines in the file, and the backslash is
            // here too, so all three must come back unchanged.
            Preferences.SetString("userId", "a\tb\nc\\d");
            Preferences.SetBool("Music", false);
            Preferences.Flush();
            Preferences.Reset(); // as a new process would start

            Assert.Equal(1, Preferences.GetInt("LoadedOnce"));
            Assert.Equal(0.25f, Preferences.GetFloat("volume"));
            Assert.Equal("a\tb\nc\\d", Preferences.GetString("userId"));
            Assert.False(Preferences.GetBool("Music", true));
            Assert.True(Preferences.GetBool("Sfx", true)); // absent: the default
            Assert.Equal(7, Preferences.GetInt("userId", 7)); // wrong type: the default
        }
        finally { CultureInfo.CurrentCulture = prev; }
    }

    [Fact]
    public void DeleteAllAndDeleteKeyAreKeptAfterFlush()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Flush();
        Preferences.DeleteKey("a");
        Preferences.Flush();
        Preferences.Reset();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));
        Preferences.DeleteAll();
        Preferences.Flush();
        Preferences.Reset();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void AMalformedFileLosesOnlyItsBadLines()
    {
        // A line holds type, key and value, parted by tabs. The second has no tabs and the third
        // no valid number; both are dropped, and the line after them is still read.
        File.WriteAllText(Preferences.FilePath, "i\tgood\t5\ngarbage line\nf\tbad\tnot-a-number\ns\tname\tpilot\n");
        Assert.Equal(5, Preferences.GetInt("good"));
        Assert.Equal("pilot", Preferences.GetString("name"));
        Assert.False(Preferences.HasKey("bad"));
    }

    [Fact]
    public void HostFlushesWhenFocusIsLost()
    {
        using (var host = new HeadlessHost())
        {
            DataFolder.Set(dir);
            // Nothing here calls Flush, so the value can only reach the file through the loss of
            // focus.
            Preferences.SetInt("x", 3);
            host.SetFocus(false);
            Assert.Contains("x", File.ReadAllText(Preferences.FilePath));
        }
    }
}
