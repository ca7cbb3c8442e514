/*
 * Checks that a data folder's lock excludes a second holder, is free again as soon as it is
 * disposed, and does not follow a link. TryAcquire returns null when the lock is already held, but
 * throws when the lock file's place is taken by a link.
 */
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Storage;

public sealed class InstanceLockTests
{
    [Fact]
    public void A_data_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_released()
    {
        using var folder = new TempFolder();

        var first = InstanceLock.TryAcquire(folder.Path);
        Assert.NotNull(first);
        Assert.Null(InstanceLock.TryAcquire(folder.Path));

        first.Dispose();
        using var again = InstanceLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    // A child being started holds a copy of every descriptor until it runs its program: a release that
    // only closed ours left the lock held for that moment, and a restart in it was refused.
    [Fact]
    public void A_released_lock_is_free_at_once_while_child_processes_are_being_started()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var started = 0;
        var starters = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
        {
            // Both threads share one count and may each pass this test at 39, so slightly more
            // than 40 children can be started.
            while (Volatile.Read(ref started) < 40)
            {
                using var child = System.Diagnostics.Process.Start("true");
                Interlocked.Increment(ref started);
                child.WaitForExit();
            }
        })).ToArray();
        Array.ForEach(starters, static t => t.Start());

        var (tries, refused) = (0, 0);
        // Takes and releases the lock as fast as it can while children are being started. Nothing
        // else wants this folder, so a null here means an earlier release has not yet taken
        // effect.
        while (Volatile.Read(ref started) < 40)
        {
            var held = InstanceLock.TryAcquire(folder.Path);
            (tries, refused) = (tries + 1, refused + (held is null ? 1 : 0));
            held?.Dispose();
        }

        Array.ForEach(starters, static t => t.Join());
        Assert.True(refused == 0, refused + " of " + tries + " takings refused");
    }

    [Fact]
    public void A_link_in_place_of_the_lock_file_is_refused()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        File.WriteAllText(folder.File("elsewhere"), "kept");
        File.CreateSymbolicLink(folder.File(InstanceLock.FileName), folder.File("elsewhere"));

        Assert.Throws<IOException>(() => InstanceLock.TryAcquire(folder.Path));
        // The link's target must keep its content, so the refusal has to come before anything is
        // written through the link.
        Assert.Equal("kept", File.ReadAllText(folder.File("elsewhere")));
    }
}
