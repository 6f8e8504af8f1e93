namespace Skyrift.Bench;

/// <summary>One benchmark; prints its figures as "key: value" lines.</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    void Run(TextWriter output);
}

/// <summary>A scenario that takes a value on the command line as NAME=VALUE (soak=100).</summary>
public interface IConfigurableScenario
{
    void Configure(string value);
}
