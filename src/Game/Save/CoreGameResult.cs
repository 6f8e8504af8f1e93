/*
 * Records a run's outcome; saves store the number, so renumbering misreads them.
 */
namespace Skyrift.Save;

public enum CoreGameResult
{
    Unfinished = 0,
    Success = 1,
    Fail = 2,
    Abandon = 3,
}
