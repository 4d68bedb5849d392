using Ringshot.Desktop.Window;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The remembered window's file, read and written without a window: what is saved reads back,
/// nothing is kept without a data folder, and a file that is not a sensible window record (or a
/// link standing in its place) is a warning and no window.
/// </summary>
public sealed class WindowMemoryFileTests
{
    public static TheoryData<string> Refused { get; } = new()
    {
        "link",
        "folder",

        // A pipe made the game wait at its open for ever, before the window came up.
        "pipe",
        "{\"kind\":\"prefs\",\"version\":1,\"record\":{}}",
        "{\"kind\":\"window\",\"version\":2,\"record\":{\"width\":450,\"height\":800}}",
        "{\"kind\":\"window\",\"version\":1,\"record\":{\"width\":450,\"height\":80000,\"x\":0,\"y\":0}}",
        "{\"kind\":\"window\",\"version\":1,\"record\":{\"width\":450,\"height\":800,\"x\":-70000,\"y\":0}}",
        "{\"kind\":\"window\",\"version\":1,\"record\":{\"width\":\"450\",\"height\":800}}",
        "{\"kind\":\"window\",\"version\":1,\"record\":{}}",
    };

    [Fact]
    public void A_saved_window_reads_back_and_without_a_data_folder_nothing_is_kept()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, WindowMemory.FileName);
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        // A missing file is the normal first run: null, and no log entry, which the empty-sink
        // check below also covers.
        Assert.Null(WindowMemory.Load(path, log));
        WindowMemory.Save(path, new SavedWindow { Width = 450, Height = 800, X = -1200, Y = 40, Fullscreen = true }, log);
        var back = WindowMemory.Load(path, log);

        Assert.True(back is { Width: 450, Height: 800, X: -1200, Y: 40, Fullscreen: true });
        Assert.Empty(sink.Entries);
        // A null path stands for having no data folder; saving a real window there must not throw.
        WindowMemory.Save(null, back, log);
        Assert.Null(WindowMemory.Load(null, log));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_sensible_window_is_a_warning_and_no_window(string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, WindowMemory.FileName);
        switch (content)
        {
            case "link":
                var elsewhere = Path.Combine(folder.Path, "elsewhere.json");
                File.WriteAllText(elsewhere, "{\"kind\":\"window\",\"version\":1,\"record\":{\"width\":450,\"height\":800,\"x\":0,\"y\":0}}");
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Platform.Tests.Fuzzing.FileNodes.MakePipe(path);
                break;
            default:
                File.WriteAllText(path, content);
                break;
        }

        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        Assert.Null(WindowMemory.Load(path, log));
        Assert.StartsWith("The remembered window", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
