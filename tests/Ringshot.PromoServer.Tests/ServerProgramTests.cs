using System.Diagnostics;
using Ringshot.Platform.Tests.Net.Serving;

namespace Ringshot.PromoServer.Tests;

/// <summary>The sample server as the README runs it: its own executable, on a port of the system's choosing.</summary>
public sealed class ServerProgramTests : IClassFixture<ServedFolderFixture>
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly ServedFolderFixture _folder;

    public ServerProgramTests(ServedFolderFixture folder) => _folder = folder;

    [Fact]
    public async Task It_says_the_address_to_give_the_game_and_serves_there()
    {
        using var server = Start("--folder", _folder.Root, "--port", "0");
        try
        {
            using var cancel = new CancellationTokenSource(Bound);
            var line = await server.StandardOutput.ReadLineAsync(cancel.Token);
            const string prefix = "Run the game with: --promo-url ";
            Assert.StartsWith(prefix + "http://127.0.0.1:", line, StringComparison.Ordinal);

            using var client = new HttpClient { Timeout = Bound };
            Assert.Equal(ServedFolderFixture.AppsList, await client.GetStringAsync(line![prefix.Length..] + "wp-content/AppsList.txt", cancel.Token));
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--port")]
    [InlineData("--folder")]
    [InlineData("--other")]
    public async Task A_bad_command_line_is_the_usage_and_exit_2(params string[] args)
    {
        using var server = Start(args);
        using var cancel = new CancellationTokenSource(Bound);
        var error = await server.StandardError.ReadToEndAsync(cancel.Token);
        await server.WaitForExitAsync(cancel.Token);

        Assert.Equal(2, server.ExitCode);
        Assert.StartsWith("usage: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_missing_folder_is_one_error_line_and_exit_1()
    {
        using var server = Start("--folder", Path.Combine(_folder.Root, "nope"), "--port", "0");
        using var cancel = new CancellationTokenSource(Bound);
        var error = await server.StandardError.ReadToEndAsync(cancel.Token);
        await server.WaitForExitAsync(cancel.Token);

        Assert.Equal(1, server.ExitCode);
        Assert.Contains("The sample promotion server could not start: ", error, StringComparison.Ordinal);
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(SampleServer).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }
}
