using System.Text;
using CsCheck;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Diagnostics;

/// <summary>
/// Text from outside in a log line: whatever a message holds, every sink (a capture, standard
/// error, the log file) gets exactly one line from it, with no line break, line separator or other
/// control character left in it.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class LogLineFuzzTests : IDisposable
{
    // Every way a text can end a line or steer a terminal, in the middle of a message.
    public static TheoryData<string> Breakers { get; } = new()
    {
        "\n", "\r", "\r\n", "\u0085", "\u2028", "\u2029", "\u000B", "\u000C", "\u001B[31m", "\0", "\u007F", "\u009B",
    };

    private static readonly string[] Pieces = ["\n", "\r", "\u0085", "\u2028", "\u2029", "\t", "\u001B", "\0", "[     0] ERROR ", "é", "\uD800", " "];

    private const string Prefix = "[     0] ERROR ";

    // The file's lines begin with the UTC time they were written.
    private const string FilePrefix = "2026-01-31T12:00:00.000Z " + Prefix;

    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 1, 31, 12, 0, 0, TimeSpan.Zero));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static Gen<string> Messages { get; } = Gen.Frequency(
        (2, (IGen<string>)Gen.String[0, 80]),
        (3, Gen.Frequency((3, (IGen<string>)Gen.OneOf(Pieces)), (2, Gen.String[0, 8])).Array[0, 12].Select(static p => string.Concat(p))));

    [Theory]
    [MemberData(nameof(Breakers))]
    public void A_line_break_or_control_character_in_a_message_never_starts_a_line_of_its_own(string breaker)
    {
        var message = "App name" + breaker + "[     0] ERROR forged line";
        var lines = LogEverywhere(message);

        foreach (var line in lines)
        {
            Assert.StartsWith("App name?", line, StringComparison.Ordinal);
            Assert.EndsWith("[     0] ERROR forged line", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Any_message_reaches_every_sink_as_exactly_one_clean_line()
    {
        Fuzz.Check(Messages, message =>
        {
            var lines = LogEverywhere(message);
            Assert.All(lines, static line => Assert.True(LogLine.IsSafe(line), Escape(line)));
        }, iterations: 2000, print: Escape);
    }

    [Fact]
    public void A_clean_message_is_handed_on_as_it_is()
    {
        var message = "Rate Link https://example.com/app?id=1 \u00e9\u2713";
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);

        log.Warning(message);

        Assert.Same(message, Assert.Single(sink.Entries).Message);
    }

    /// <summary>Logs the message once and returns the one line each sink got, checking it got only one.</summary>
    private List<string> LogEverywhere(string message)
    {
        var capture = new CapturingLogSink();
        using var console = new StringWriter { NewLine = "\n" };
        var path = Path.Combine(_folder.Path, FileLogSink.FileName);
        File.Delete(path);
        var log = new Log();
        log.AddSink(capture);
        log.AddSink(new TextWriterLogSink(console));
        using (var file = new FileLogSink(_folder.Path, TextWriter.Null, Clock))
        {
            log.AddSink(file);
            log.Error(message);
        }

        var lines = new List<string> { Assert.Single(capture.Entries).Message };
        foreach (var (written, prefix) in new[] { (console.ToString(), Prefix), (File.ReadAllText(path, Encoding.UTF8), FilePrefix) })
        {
            // One line: a single line feed, at the end, and nothing else that reads as a break.
            Assert.EndsWith("\n", written, StringComparison.Ordinal);
            var body = written[..^1];
            Assert.True(LogLine.IsSafe(body), Escape(written));
            Assert.StartsWith(prefix, body, StringComparison.Ordinal);
            lines.Add(body[prefix.Length..]);
        }

        return lines;
    }

    private static string Escape(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            sb.Append(c is < ' ' or (>= '\u007F' and <= '\u009F') or '\u2028' or '\u2029' ? $"\\u{(int)c:X4}" : c.ToString());
        }

        return sb.ToString();
    }
}
