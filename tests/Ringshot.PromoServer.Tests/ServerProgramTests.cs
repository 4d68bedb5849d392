/*
 * Runs the sample promotion server as a separate process and checks what its user meets: the
 * printed address, a file served from there, and the exit code and error text when it cannot
 * start. The tests launch it through Start, then either wait for an output line or let the process
 * finish, with Bound limiting each wait.
 */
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
        // Port 0 leaves the choice to the system, so the printed line is the test's only source
        // for the address.
        using var server = Start("--folder", _folder.Root, "--port", "0");
        const string prefix = "Run the game with: --promo-url ";
        var line = server.WaitForOutputLine(prefix, Bound);
        Assert.StartsWith(prefix + "http://127.0.0.1:", line, StringComparison.Ordinal);
        Assert.Equal(line, server.OutputLines[0]);

        using var cancel = new CancellationTokenSource(Bound);
        using var client = new HttpClient { Timeout = Bound };
        // Cutting off the prefix leaves the base address. The path is joined on directly, so the
        // printed address has to end in a slash.
        Assert.Equal(ServedFolderFixture.AppsList, await client.GetStringAsync(line[prefix.Length..] + "wp-content/AppsList.txt", cancel.Token));
        server.Kill();
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--port")]
    [InlineData("--folder")]
    [InlineData("--other")]
    public void A_bad_command_line_is_the_usage_and_exit_2(params string[] args)
    {
        using var server = Start(args);
        var (code, _, error) = server.Finish(Bound);

        Assert.Equal(2, code);
        Assert.StartsWith("usage: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_one_error_line_and_exit_1()
    {
        using var server = Start("--folder", Path.Combine(_folder.Root, "nope"), "--port", "0");
        var (code, _, error) = server.Finish(Bound);

        Assert.Equal(1, code);
        Assert.Contains("The sample promotion server could not start: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The server's assembly path goes first, as the program dotnet is to run; the server's own
    /// arguments follow it.
    /// </summary>
    private static ProgramRun Start(params string[] args) => ProgramRun.Start("dotnet", [typeof(SampleServer).Assembly.Location, .. args]);
}
