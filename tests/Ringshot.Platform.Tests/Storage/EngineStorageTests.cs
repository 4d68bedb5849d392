/*
 * Builds whole engines to check where their preferences live. With a usable data folder they are
 * loaded from and saved to a file there; with none, or one that cannot be made, they stay in
 * memory and the engine still works. Problems met during construction must reach the log sinks
 * given in the options, so the tests pass in a capturing sink and read it afterwards.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class EngineStorageTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void An_engine_with_a_data_folder_loads_and_saves_its_preferences_there()
    {
        var folder = Path.Combine(_temp.Path, "data");
        var first = new Engine(new EngineOptions { DataFolder = folder });
        first.Preferences.SetInt("LAST_LEVEL_PLAYED", 12);
        Assert.True(first.Preferences.Save());

        // Reading 12 through a second engine shows that the value went by way of the saved file,
        // not the first engine's memory.
        var second = new Engine(new EngineOptions { DataFolder = folder });

        Assert.Equal(folder, second.DataFolder?.FullPath);
        Assert.Equal(Path.Combine(folder, PreferenceStore.FileName), second.Preferences.FilePath);
        Assert.Equal(12, second.Preferences.GetInt("LAST_LEVEL_PLAYED"));
    }

    [Fact]
    public void An_engine_without_a_data_folder_keeps_preferences_in_memory()
    {
        var world = new TestWorld();

        Assert.Null(world.Engine.DataFolder);
        Assert.Null(world.Engine.Preferences.FilePath);
        // Saving succeeds even with no file behind it, so callers need no special case for
        // memory-only preferences.
        Assert.True(world.Engine.Preferences.Save());
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void An_engine_whose_data_folder_cannot_be_made_says_so_and_runs_in_memory()
    {
        var file = _temp["not-a-folder"];
        File.WriteAllText(file, "x");
        var log = new CapturingLogSink();

        var engine = new Engine(new EngineOptions { DataFolder = file, LogSinks = [log] });

        Assert.Null(engine.DataFolder);
        Assert.Null(engine.Preferences.FilePath);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal($"The data folder {file} is a file, not a folder. Preferences are kept in memory only.", error);
        // A tick that throws would fail the test, so this shows the engine still runs after the
        // error.
        engine.Tick(TestWorld.Frame);
    }

    [Fact]
    public void Warnings_about_an_unreadable_file_reach_the_engines_log_sinks()
    {
        File.WriteAllText(_temp[PreferenceStore.FileName], "{not json");
        var log = new CapturingLogSink();

        var engine = new Engine(new EngineOptions { DataFolder = _temp.Path, LogSinks = [log] });

        Assert.Equal(0, engine.Preferences.Count);
        Assert.True(log.Contains(LogLevel.Warning, "is unreadable"));
    }
}
