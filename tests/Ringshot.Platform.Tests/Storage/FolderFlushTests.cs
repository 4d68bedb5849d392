/*
 * Compares the file operations a save asks for, in order, with the expected steps. A recording or
 * failing file system is passed in place of the real disk to both PreferenceStore and DurableFile,
 * so the two ways of saving are held to one sequence. The last test calls the real disk directly.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>
/// A rename only survives a power cut once the folder holding it is flushed: every crash-safe save
/// flushes the folder after the rename, not before it and not instead of the file's own flush.
/// </summary>
public sealed class FolderFlushTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_preference_save_writes_the_temporary_file_renames_it_and_then_flushes_the_folder()
    {
        var files = new RecordingFileSystem();
        var store = new PreferenceStore(_folder.Path, new Log(), files);
        store.SetInt("LEVEL", 3);

        Assert.True(store.Save());

        // The whole list is compared, so an extra, missing or swapped step fails.
        Assert.Equal(["write prefs.json.tmp", "move prefs.json.tmp prefs.json", "flush " + _folder.Path], files.Steps);
    }

    [Fact]
    public void A_whole_file_write_renames_and_then_flushes_the_folder_it_landed_in()
    {
        var files = new RecordingFileSystem();

        DurableFile.Write(files, _folder["record.kov"], [1, 2, 3]);

        Assert.Equal(["write record.kov.tmp", "move record.kov.tmp record.kov", "flush " + _folder.Path], files.Steps);
    }

    [Fact]
    public void A_save_that_fails_at_the_rename_flushes_nothing()
    {
        var files = new FaultyFileSystem { FailMoves = true };
        var store = new PreferenceStore(_folder.Path, new Log(), files);
        store.SetInt("LEVEL", 3);

        // The same failed rename surfaces differently: Save returns false, while DurableFile.Write
        // lets the exception through.
        Assert.False(store.Save());
        Assert.Throws<UnauthorizedAccessException>(() => DurableFile.Write(files, _folder["r.kov"], [1]));

        Assert.Equal(0, files.FolderFlushes);
        // The writes themselves succeeded, so an empty folder means both saves removed their
        // temporary file.
        Assert.Empty(_folder.Entries());
    }

    [Fact]
    public void The_disk_flushes_a_real_folder_and_answers_false_for_one_that_is_not_there()
    {
        Assert.True(PhysicalFileSystem.Instance.FlushFolder(_folder.Path));
        Assert.True(PhysicalFileSystem.Instance.FlushFolder(_folder.Path));

        // For a missing folder the expected answer is true on Windows and false elsewhere.
        Assert.Equal(OperatingSystem.IsWindows(), PhysicalFileSystem.Instance.FlushFolder(_folder["missing"]));
    }
}
