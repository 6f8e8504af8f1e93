/*
 * Names the scroll direction and where the level gets its ship blueprint.
 */
namespace Skyrift.Combat.LevelFlow;

public enum LevelType
{
    VerticalScrolling2D = 0,
    HorizontalScrolling2D = 1,
}

public enum PlayerSource
{
    ByLevel = 0,
    ByGameManager = 1,
}
