using Engine.Scenes;

namespace Skyrift.Combat.Pools;

/// <summary>A blueprint and how many of it may be alive at once according to the level's content.</summary>
public sealed class GoCount
{
    public Blueprint Blueprint;
    public int Count;

    public GoCount(Blueprint blueprint, int count)
    {
        Blueprint = blueprint;
        Count = count;
    }
}
