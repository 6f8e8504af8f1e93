/*
 * Checks the three outcomes of locking a data folder: acquired, held elsewhere and not possible.
 * Each test works in its own temporary folder, deleted afterwards.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyrift-tests", "lock-" + Guid.NewGuid().ToString("N"));
    public DataFolderLockTests() => Directory.CreateDirectory(folder);
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainOnceReleased()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        // The first lock is still held, so even the same process is refused, with a null lock and
        // a reason.
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(folder, out var second, out var problem));
        Assert.Null(second);
        Assert.NotNull(problem);
        first.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var third, out _));
        third.Dispose();
    }

    [Fact]
    public void AFolderThatCannotHoldALockFileIsNotTakenForASecondCopy()
    {
        // The parent folders do not exist either, and the result must differ from HeldElsewhere.
        var missing = Path.Combine(folder, "no", "such", "folder");
        Assert.Equal(DataFolderLock.Outcome.NotPossible, DataFolderLock.TryAcquire(missing, out var none, out var problem));
        Assert.Null(none);
        Assert.NotNull(problem);
    }
}
