namespace Skyrift.Combat.Movers;

/// <summary>The simple mover's pattern for objects that are not spawned from a side (munitions, decorations).</summary>
public class DirectionalMover : BendingMover
{
}
