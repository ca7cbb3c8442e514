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
        Assert.Equal("kept", File.ReadAllText(folder.File("elsewhere")));
    }
}
