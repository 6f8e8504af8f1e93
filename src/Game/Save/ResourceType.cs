/*
 * Saves store currencies under these names, so renaming one strands saved amounts.
 */
namespace Skyrift.Save;

public enum ResourceType
{
    None = 0,
    Energy = 1,
    Soft = 2,
}
