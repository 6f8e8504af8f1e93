using Engine.Scenes;

namespace Skyrift.Combat.LevelFlow;

/// <summary>
/// The combat framework's cross-scene manager, which this game does not use: its own screens and run state
/// take its place. Creating one is a mistake and fails loudly.
/// </summary>
public sealed class GameManager : Component
{
    public const string CreationError = "You shouldn't instantiate Corvane GameManager anywhere";

    protected override void Awake() => throw new InvalidOperationException(CreationError);
}
