using System.Globalization;

namespace Skyrift.Bench;

/// <summary>The machine's load average, printed with each scenario so a figure taken on a busy machine says so.</summary>
public static class LoadAverage
{
    public static void Print(TextWriter w, string scenario)
    {
        w.WriteLine(scenario + "_load_average: " + Read() + " (on " + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cores)");
    }

    /// <summary>The 1, 5 and 15 minute averages, or "unknown" where the system does not report them.</summary>
    public static string Read()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? parts[0] + " " + parts[1] + " " + parts[2] : "unknown";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
