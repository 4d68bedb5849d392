using System.Text.Json;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The window's size, place and fullscreen state, remembered in the data folder: a start puts the
/// window back where it was (clamped to its monitor, <c>--window</c> winning over the size), F11
/// and Alt+Enter switch fullscreen (and Enter with Alt never reaches the game), and the next
/// start opens as the last one closed. The display is 1280×1024 and has no window manager, so
/// the window stands exactly where it is put.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public static TheoryData<string, string[], bool, int[], int[]> Starts { get; } = new()
    {
        // What window.json holds, more options, whether it is refused; the window as it opens
        // (x, y, width, height), then as it is remembered after. Refused, the window opens as
        // on a first start: 9:16, 88 % of the monitor's height, in its middle.
        { Saved(450, 800, 100, 50, false), [], false, [100, 50, 450, 800], [100, 50, 450, 800] },
        { Saved(3000, 3000, 5000, 5000, false), [], false, [0, 0, 1280, 1024], [0, 0, 1280, 1024] },
        { Saved(450, 800, 900, 400, true), ["--window", "300x540"], false, [900, 400, 300, 540], [900, 400, 300, 540] },
        { Saved(-5, 100000, 10, 10, false), [], true, [386, 61, 507, 901], [386, 61, 507, 901] },
        { Saved(450, 800, 1 << 20, 0, false), [], true, [386, 61, 507, 901], [386, 61, 507, 901] },
        { "{\"kind\":\"window\",\"version\":1,\"record\":{\"width\":450.5}}", [], true, [386, 61, 507, 901], [386, 61, 507, 901] },
        { "not json at all", [], true, [386, 61, 507, 901], [386, 61, 507, 901] },
    };

    [WindowTheory(tools: ["xdotool"])]
    [MemberData(nameof(Starts))]
    public void A_start_puts_the_window_back_where_it_was_clamped_to_its_monitor_and_it_is_remembered_as_it_closed(string file, string[] options, bool refused, int[] opens, int[] remembered)
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        var memory = Path.Combine(folder.Path, "window.json");
        File.WriteAllText(memory, file);

        using (var game = StartGame(display, folder, options))
        {
            Assert.Equal((opens[0], opens[1], opens[2], opens[3]), XdoTool.Geometry(display.Name, XdoTool.FindWindow(display.Name)));
            Stop(game);
            Assert.Equal(refused, game.Error.Contains("WARN  The remembered window", StringComparison.Ordinal));
        }

        var record = Record(memory);
        Assert.Equal((remembered[0], remembered[1], remembered[2], remembered[3]), (record.GetProperty("x").GetInt32(), record.GetProperty("y").GetInt32(), record.GetProperty("width").GetInt32(), record.GetProperty("height").GetInt32()));
        Assert.False(record.GetProperty("fullscreen").GetBoolean());
    }

    [WindowFact(tools: ["xdotool"])]
    public void F11_and_Alt_Enter_switch_fullscreen_Enter_with_Alt_stays_out_of_the_game_and_the_next_start_opens_fullscreen()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // Outside the data folder: a file named for output is never one of its files.
        using var outputs = new TempFolder();
        var recording = Path.Combine(outputs.Path, "input.jsonl");
        (int, int, int, int) windowed;
        using (var game = StartGame(display, folder, ["--record", recording]))
        {
            var window = XdoTool.FindWindow(display.Name);
            windowed = XdoTool.Geometry(display.Name, window);
            XdoTool.Run(display.Name, "windowfocus", "--sync", window);

            XdoTool.Run(display.Name, "keydown", "alt", "key", "Return", "keyup", "alt");
            game.WaitForErrorLine("Fullscreen on.", Patience);
            Assert.Equal((0, 0, 1280, 1024), XdoTool.WaitForGeometry(display.Name, window, (0, 0, 1280, 1024)));

            XdoTool.Run(display.Name, "key", "F11");
            game.WaitForErrorLine("Fullscreen off", Patience);
            Assert.Equal(windowed, XdoTool.WaitForGeometry(display.Name, window, windowed));

            // Enter alone reaches the game; then fullscreen once more, as the game closes.
            XdoTool.Run(display.Name, "key", "Return");
            XdoTool.Run(display.Name, "key", "F11");
            XdoTool.WaitForGeometry(display.Name, window, (0, 0, 1280, 1024));
            Stop(game);
        }

        var enters = File.ReadAllLines(recording).Count(static l => l.Contains("\"key\":\"Enter\",\"down\":true", StringComparison.Ordinal));
        Assert.Equal(1, enters);
        Assert.True(Record(Path.Combine(folder.Path, "window.json")).GetProperty("fullscreen").GetBoolean());

        // The next start is fullscreen; leaving it gives back the window the last run had.
        using (var again = StartGame(display, folder, []))
        {
            var window = XdoTool.FindWindow(display.Name);
            Assert.Equal((0, 0, 1280, 1024), XdoTool.Geometry(display.Name, window));
            XdoTool.Run(display.Name, "windowfocus", "--sync", window);
            XdoTool.Run(display.Name, "key", "F11");
            Assert.Equal(windowed, XdoTool.WaitForGeometry(display.Name, window, windowed));
            Stop(again);
        }

        Assert.False(Record(Path.Combine(folder.Path, "window.json")).GetProperty("fullscreen").GetBoolean());
    }

    private static string Saved(int width, int height, int x, int y, bool fullscreen) =>
        JsonSerializer.Serialize(new { kind = "window", version = 1, record = new { width, height, x, y, fullscreen } });

    private static ProgramRun StartGame(XvfbDisplay display, TempFolder folder, string[] options)
    {
        var game = ProgramRun.StartGame(RunOptions.On(display), [.. options, "--verbose", "--no-local-promo", "--data-dir", folder.Path]);
        game.WaitForErrorLine("first frame", Patience);
        return game;
    }

    private static void Stop(ProgramRun game)
    {
        game.Terminate();
        game.WaitForExit(Patience, "SIGTERM to end the game");
        Assert.True(game.ExitCode == 0, game.Describe());
    }

    private static JsonElement Record(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("window", document.RootElement.GetProperty("kind").GetString());
        return document.RootElement.GetProperty("record").Clone();
    }
}
