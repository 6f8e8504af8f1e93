using System.Reflection;

namespace Skyrift.Replays;

/// <summary>
/// Names this exact build: the version plus the module ids of the game and the runtime, which the compiler
/// derives from their code and content (the builds are deterministic), so any change to either gives a new name.
/// </summary>
public static class BuildVersion
{
    static string current;

    public static string Current => current ??= Compute();

    static string Compute()
    {
        var game = typeof(BuildVersion).Assembly;
        var engine = typeof(Engine.Hosting.GameHost).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? game.GetName().Version?.ToString() ?? "0";
        int plus = version.IndexOf('+');
        if (plus >= 0) version = version.Substring(0, plus);
        return version + "-" + Short(game) + "-" + Short(engine);
    }

    static string Short(Assembly a) => a.ManifestModule.ModuleVersionId.ToString("N").Substring(0, 12);
}
