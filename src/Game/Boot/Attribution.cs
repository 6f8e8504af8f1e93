using Engine.Diagnostics;

namespace Skyrift.Boot;

/// <summary>
/// The attribution SDK's start. Desktop builds carry no SDK; the start is recorded so a developer can see
/// that a build with <c>EnableSingular</c> would have made it. Nothing in the app depends on its result.
/// </summary>
public static class Attribution
{
    public static void Initialize() => Log.Info("Attribution: started (no attribution SDK on this platform; nothing is sent)");
}
