namespace Game.Testing;

/// <summary>
/// The game's runtime is one set of statics per process, so only one headless game may run at a time. Assemblies
/// whose tests run in parallel (the ones that mostly wait on child processes) take this gate for whatever they do
/// in-process.
/// </summary>
public static class InProcess
{
    public static readonly object Gate = new();
}
