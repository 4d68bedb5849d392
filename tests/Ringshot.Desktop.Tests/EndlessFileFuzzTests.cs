using System.Text;
using Ringshot.Desktop.Settings;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// Files named on the command line that never end: a device that gives bytes for ever, and a pipe
/// whose writer never stops. Each is read only up to its reader's cap, refused with one line,
/// and the game goes on without it.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class EndlessFileFuzzTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static TheoryData<string, bool> Cases { get; } = new()
    {
        { "--settings", false },
        { "--settings", true },
        { "--font", false },
        { "--font", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_file_that_never_ends_is_read_only_up_to_its_cap_and_refused_with_one_line(string option, bool pipe)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        using var stop = new CancellationTokenSource();
        var path = "/dev/zero";
        var writer = Task.CompletedTask;
        if (pipe)
        {
            path = folder.File("endless");
            FileNodes.MakePipe(path);
            writer = Task.Run(() => WriteForever(path, stop.Token));
        }

        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        Task<string> read = option == "--settings"
            ? Task.Run(() => SettingsFile.Load(path, log).Game.AppLinkScheme)
            : Task.Run(() => FontLoader.ReadFontFile(path, log, "--font") is null ? string.Empty : "read");

        var ended = await WaitFor.Ends(read, Patience);
        await stop.CancelAsync();
        Assert.True(ended, $"reading an endless {(pipe ? "pipe" : "device")} for {option} did not stop");
        Assert.Empty(await read);
        // A settings file that cannot be read is an error; a font, a warning (the system font takes its place).
        var (cap, level) = option == "--settings" ? (SettingsFile.MaxBytes, LogLevel.Error) : (FontLoader.MaxFontBytes, LogLevel.Warning);
        Assert.Contains($"more than the {cap} bytes", Assert.Single(sink.Messages(level)), StringComparison.Ordinal);
        Assert.True(await WaitFor.Ends(writer, Patience), "the endless writer did not stop");
    }

    private static void WriteForever(string pipe, CancellationToken stop)
    {
        try
        {
            using var stream = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            var chunk = Encoding.UTF8.GetBytes("{\"x\":\"" + new string('a', 4096));
            while (!stop.IsCancellationRequested)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // The reader closed its end: it stopped reading.
        }
    }
}
