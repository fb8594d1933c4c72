/*
 * Checks that one holder at a time can own a save folder, and how a refusal is reported. Take
 * returns an object in each case: Held tells success, InUse names another holder, and Problem
 * tells of a folder that could not be used. Disposing the holder frees the folder. The tests work
 * in a temporary folder and also read the lock file's process id.
 */
using System.Globalization;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

public sealed class SaveFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LockFile => _dir.File(SaveFolderLock.FileName);

    private static string Pid => Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_second_lock_on_a_held_folder_is_refused_naming_the_holder_and_the_folder_is_free_again_once_let_go()
    {
        using (var first = SaveFolderLock.Take(_dir.Path))
        {
            Assert.True(first.Held);
            Assert.Equal(Environment.ProcessId, SaveFolderLock.WrittenPid(_dir.Path));

            // Asked for by the same process, and still refused: holding the lock excludes other
            // takers here too, not just other processes.
            using var second = SaveFolderLock.Take(_dir.Path);
            Assert.False(second.Held);
            Assert.Null(second.Problem);
            Assert.Equal($"Save folder {_dir.Path} is in use by another game (pid {Pid})", second.InUse);
        }

        // Letting go also removes the lock file.
        Assert.False(File.Exists(LockFile));
        using var again = SaveFolderLock.Take(_dir.Path);
        Assert.True(again.Held);
    }

    [Fact]
    public void A_lock_file_left_by_a_game_that_ended_holds_nothing()
    {
        // The file's presence and the process id in it do not count as a hold; taking the lock
        // replaces that id with the current one.
        File.WriteAllText(LockFile, "999999\nleft\n");
        using var taken = SaveFolderLock.Take(_dir.Path);
        Assert.True(taken.Held);
        Assert.Equal(Environment.ProcessId, SaveFolderLock.WrittenPid(_dir.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_problem_not_a_holder()
    {
        // A plain file stands where a parent folder is needed, so creating "file/save" must fail.
        File.WriteAllText(_dir.File("file"), "x");
        using var taken = SaveFolderLock.Take(_dir.File("file/save"));
        Assert.False(taken.Held);
        Assert.Null(taken.InUse);
        Assert.Contains(_dir.File("file/save"), taken.Problem);
    }

    [Fact]
    public void The_lock_file_is_not_read_as_a_save_and_outlives_an_erase()
    {
        using var held = SaveFolderLock.Take(_dir.Path);
        var log = new Log();
        var store = new FileStore(_dir.Path, log);
        store.SetInt("a", 1);
        store.Flush();
        // Erasing and flushing must clear the saves but leave the lock file, which shares their
        // folder.
        store.DeleteAll();
        store.Flush();
        store.Close();
        // Opening a store again makes it load the folder; a lock file mistaken for a save would
        // show up as a logged error or a damaged copy.
        _ = new FileStore(_dir.Path, log);

        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
        Assert.Equal(Environment.ProcessId, SaveFolderLock.WrittenPid(_dir.Path));
        using var second = SaveFolderLock.Take(_dir.Path);
        Assert.NotNull(second.InUse);
    }
}
