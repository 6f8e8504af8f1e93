namespace Skyrift.Bench;

/// <summary>One benchmark; prints its figures as "key: value" lines.</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    void Run(TextWriter output);
}
