/*
 * Checks that a data folder has one holder at a time. DataFolderLock.TryAcquire returns a lock
 * that is held until disposed, or null together with the holder's process id, which InUseMessage
 * takes for its text. IsHeld asks the same question without taking the folder. The tests work in a
 * TempFolder, and xunit makes a new instance of the class for each test, so locks do not meet
 * across tests.
 */
namespace Drillyard.Engine.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_second_learns_who_holds_the_folder()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            // The lock also excludes a second attempt from the same process, which is why the
            // owner reported is this process.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out var owner));
            Assert.Equal(Environment.ProcessId, owner);
            // The "/." spelling names the same folder, so the refusal must not depend on how the
            // path is written.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path + "/.", out _));

            string message = DataFolderLock.InUseMessage(_folder.Path, owner);
            Assert.Contains(_folder.Path, message);
            Assert.Contains("already running", message);
            Assert.DoesNotContain('\n', message);
        }

        using (var again = DataFolderLock.TryAcquire(_folder.Path, out _))
            Assert.NotNull(again);
        // The lock file and its process id are still there after release.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(_folder.Combine(DataFolderLock.FileName)).Trim());
    }

    [Fact]
    public void Whether_the_folder_is_held_is_told_without_making_anything()
    {
        string unused = _folder.Combine("never-used");
        Assert.False(DataFolderLock.IsHeld(unused));
        Assert.False(Directory.Exists(unused), "asking made the folder");
        Assert.False(DataFolderLock.IsHeld(_folder.Path));
        // Asking about an existing, unheld folder must not leave a lock file behind.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));

        using (DataFolderLock.TryAcquire(_folder.Path, out _))
        {
            Assert.True(DataFolderLock.IsHeld(_folder.Path));
            Assert.True(DataFolderLock.IsHeld(_folder.Path + "/."));
        }
        // The file outlives the lock, so its mere presence must not count as being held.
        Assert.False(DataFolderLock.IsHeld(_folder.Path));
        // The probe leaves the holder's process id in place.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(_folder.Combine(DataFolderLock.FileName)).Trim());
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_named()
    {
        // A directory in the lock file's place makes opening it fail. That must throw, since a
        // null result would say that someone holds the folder.
        Directory.CreateDirectory(_folder.Combine(DataFolderLock.FileName));
        var e = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(_folder.Path, out _));
        Assert.Contains(_folder.Combine(DataFolderLock.FileName), e.Message);
    }
}
