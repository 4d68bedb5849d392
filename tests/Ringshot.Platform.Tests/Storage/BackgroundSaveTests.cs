/*
 * Exercises PreferenceStore when its saves are written in the background, against real files in a
 * temporary folder. SetInt changes the value in memory, Save hands over the values of that moment,
 * and Flush waits until they are on disk. What reached the disk is read through a second store
 * opened on the same folder, or by looking for the files themselves. The tests cover order,
 * failure and allocation.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class BackgroundSaveTests
{
    [Fact]
    public void A_background_save_takes_the_values_at_once_and_flush_puts_the_newest_on_disk()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path, new Log()) { WritesInBackground = true };
        for (var level = 1; level <= 50; level++)
        {
            store.SetInt("LEVEL", level);
            // In background mode, true means that the save was accepted, not that its bytes are on
            // disk.
            Assert.True(store.Save());
        }

        // Changed after the last save: the disk must hold what the save took, not this.
        store.SetInt("LEVEL", 999);
        store.Flush();
        Assert.Equal(50, new PreferenceStore(folder.Path, new Log()).GetInt("LEVEL"));
        // The temporary file must be gone once a write has succeeded.
        Assert.False(File.Exists(folder["prefs.json.tmp"]));
    }

    [Fact]
    public void A_save_written_at_once_is_never_overtaken_by_an_older_background_one()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path, new Log()) { WritesInBackground = true };
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("LEVEL", i);
            store.Save();
        }

        // Background saves may still be waiting here, which is the race under test: the next Save
        // writes at once and must end up newer than them.
        store.WritesInBackground = false;
        store.SetInt("LEVEL", 1000);
        Assert.True(store.Save());
        // Gives a leftover background write its chance to land before the file is read, so an
        // overtaking would show as a value below 200.
        store.Flush();
        Assert.Equal(1000, new PreferenceStore(folder.Path, new Log()).GetInt("LEVEL"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_and_the_next_save_answers_false()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        var sinks = new Log();
        sinks.AddSink(log);
        var store = new PreferenceStore(folder.Path, sinks) { WritesInBackground = true };

        // A folder where the temporary file must go: the write fails, the old file stays.
        Directory.CreateDirectory(folder["prefs.json.tmp"]);
        store.SetInt("LEVEL", 3);
        store.Save();
        store.Flush();
        Assert.True(log.Contains(LogLevel.Error, "Preferences could not be saved"));
        // The failure came after the first Save had returned, so it is the following call that
        // reports it.
        Assert.False(store.Save());
        store.Flush();
        // No preferences file existed beforehand and the blocked temporary path stops both writes,
        // so none may appear.
        Assert.False(File.Exists(folder["prefs.json"]));
    }

    [Fact]
    public void Saving_in_the_background_allocates_nothing_once_warm()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path, new Log()) { WritesInBackground = true };
        store.SetInt("LEVEL", 1);
        store.SetFloat("VOLUME", 0.5f);
        store.SetString("NAME", "player");

        // Both hand-over buffers grow on their first saves.
        for (var warm = 0; warm < 3; warm++)
        {
            store.Save();
            store.Flush();
        }

        // Counts this thread only, so the figure is the cost of SetInt and Save to the caller, not
        // that of the background write.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("LEVEL", i);
            store.Save();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Left until after the measurement, and needed so that no write is still under way when
        // the folder is disposed.
        store.Flush();
    }
}
