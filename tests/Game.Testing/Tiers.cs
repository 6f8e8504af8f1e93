namespace Game.Testing;

/// <summary>
/// Test tiers, as xunit traits. Tests that start a child process or play whole runs are "Slow": the inner loop
/// leaves them out with <c>dotnet test -c Release --filter "Tier!=Slow"</c>; a plain <c>dotnet test</c> runs everything.
/// </summary>
public static class Tiers
{
    public const string Name = "Tier";
    public const string Slow = "Slow";
}
