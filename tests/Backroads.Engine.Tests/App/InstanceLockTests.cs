/*
 * Takes the same folder's lock twice within one process, then again after release.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class InstanceLockTests
{
    [Fact]
    public void In_one_process_the_lock_is_exclusive_until_released()
    {
        using var dir = new TempDir("lock");
        using (var held = InstanceLock.TryAcquire(dir.Path, out _))
        {
            Assert.NotNull(held);
            // The refused attempt returns null and reports the holder's process id, which here is
            // this process's own.
            Assert.Null(InstanceLock.TryAcquire(dir.Path, out var holder));
            Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
        }
        using var next = InstanceLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(next);
    }
}
