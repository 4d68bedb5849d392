/*
 * Turns the arguments into a folder and a port, starts the server over them, then holds the
 * process open until a signal cancels a shared token. The exit code tells the outcome: 2 for bad
 * arguments, 1 when the server could not start, 0 after a requested stop.
 */
using System.Globalization;
using Ringshot.Platform.Diagnostics;
using Ringshot.PromoServer;

// The sample promotion server on its own: serves promo-sample/ (or --folder DIR) on 127.0.0.1 at
// --port N (default 8080; 0 lets the system pick) until Ctrl+C or SIGTERM.
var folder = Path.Combine(AppContext.BaseDirectory, "promo-sample");
var port = 8080;
for (var i = 0; i < args.Length; i++)
{
    // Null after the last argument, so a trailing "--folder" fails its guard and ends in the usage
    // line.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--folder" when value is { Length: > 0 }:
            folder = value;
            i++;
            break;
        // NumberStyles.None refuses signs and spaces: "-1" fails to parse, 65536 fails the range
        // test, and both exit with 2.
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number <= 65535:
            port = number;
            i++;
            break;
        default:
            await Console.Error.WriteLineAsync("usage: Ringshot.PromoServer [--folder DIR] [--port N]").ConfigureAwait(false);
            return 2;
    }
}

var log = new Log();
log.AddSink(new TextWriterLogSink(Console.Error));
var server = await SampleServer.TryStartAsync(folder, log, port).ConfigureAwait(false);
if (server is null)
{
    return 1;
}

await using (server.ConfigureAwait(false))
{
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Keeps the runtime from ending the process at once, so the server still gets disposed.
        e.Cancel = true;
        stop.Cancel();
    };
    using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        stop.Cancel();
    });
    await Console.Out.WriteLineAsync($"Run the game with: --promo-url {server.BaseAddress}").ConfigureAwait(false);
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
    }
    catch (OperationCanceledException)
    {
        // Asked to stop.
    }
}

return 0;
