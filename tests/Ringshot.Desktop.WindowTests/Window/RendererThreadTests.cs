using System.Globalization;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// Mesa's software renderer rasterises with as many threads as the game sets for the window's
/// size, counted in the running process (the renderer names them llvmpipe-0, llvmpipe-1, ...),
/// and with the count the player set when there is one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererThreadTests
{
    private const string Variable = "LP_NUM_THREADS";
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [WindowTheory]
    [InlineData(null, "540x960", 2)]
    [InlineData(null, "1080x1920", 4)]
    [InlineData("3", "540x960", 3)]
    [InlineData("1", "1080x1920", 1)]
    public void The_software_renderer_gets_threads_for_the_window_size_unless_the_player_chose(string? chosen, string window, int expected)
    {
        using var display = XvfbDisplay.Start(1200, 2000);
        using var folder = new TempFolder();
        using var game = ProgramRun.StartGame(RunOptions.On(display) with { Environment = new Dictionary<string, string?> { [Variable] = chosen } }, "--window", window, "--verbose", "--data-dir", folder.Path);
        game.WaitForErrorLine("first frame", Patience);

        var threads = RendererThreads(game.Id);
        game.Terminate();
        game.WaitForExit(Patience, "SIGTERM to end the game");
        if (threads == 0)
        {
            throw Tools.Missing("the display's GL is not Mesa's software renderer.");
        }

        Assert.True(Math.Min(expected, Environment.ProcessorCount) == threads, $"{threads} renderer threads.\n" + game.Describe());
        if (chosen is null)
        {
            Assert.Contains($"Software renderer threads: {Math.Min(expected, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture)} for a", game.Error, StringComparison.Ordinal);
        }
    }

    private static int RendererThreads(int pid) =>
        Directory.GetDirectories($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/task")
            .Count(static task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
}
