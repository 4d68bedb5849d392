/*
 * Holds docs/ANALYTICS.md and the program to each other by parsing the document's tables and
 * comparing them with the lines a headless, autoplayed run writes. Members and Events turn two
 * sections into expected names and types, both through Section and the regular expressions at the
 * end, and Is decides whether a JSON value fits a documented type. Other tests run the program
 * with analytics switched off, or with an unusable setting, and check that no analytics folder
 * appears. The table layout is therefore part of the contract: rows that stop matching the
 * expressions fail the checks.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Ringshot.Services.Analytics;

namespace Ringshot.Desktop.Tests;

/// <summary>docs/ANALYTICS.md against what a run writes, and the switches that stop every write.</summary>
public partial class AnalyticsDocumentTests
{
    /// <summary>
    /// Read once, when the class is first used; if the file is missing, every test here fails with
    /// a type initialization error.
    /// </summary>
    private static readonly string Document = File.ReadAllText(RepositoryRoot.File("docs/ANALYTICS.md"));

    [Fact]
    public void Every_line_a_run_writes_is_as_the_analytics_document_describes_it()
    {
        using var folder = new TempFolder();
        // A fixed seed and 7200 frames, so the events required at the end of the test come up on
        // each run.
        var run = Cli.Run("--headless", "--autoplay", "--seed", "5", "--frames", "7200", "--data-dir", folder.Path);
        Assert.Equal(0, run.ExitCode);

        var members = Members();
        var events = Events();
        var analytics = Path.Combine(folder.Path, AnalyticsRecorder.FolderName);
        var files = Directory.GetFiles(analytics);
        // Without this, a run that wrote nothing would skip the loop and fail later with a less
        // telling message.
        Assert.NotEmpty(files);
        var runs = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            Assert.Contains($"`{AnalyticsRecorder.FolderName}/{name}`", Document, StringComparison.Ordinal);
            foreach (var line in File.ReadLines(file))
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                // Compares names in order, so a member that is missing, added or moved fails, not
                // just one that is renamed.
                Assert.Equal(members.Select(m => m.Name), root.EnumerateObject().Select(p => p.Name));
                foreach (var (member, type) in members)
                {
                    Assert.True(Is(type, root.GetProperty(member)), $"{name}: '{member}' is not a {type}: {line}");
                }

                var service = root.GetProperty("service").GetString()!;
                var eventName = root.GetProperty("event").GetString()!;
                // A line must stand in the file named after its own service: one from
                // game-analytics belongs in game-analytics.jsonl.
                Assert.Equal(service + ".jsonl", name);
                Assert.True(events.TryGetValue((service, eventName), out var fields), $"{service} {eventName} is not in docs/ANALYTICS.md: {line}");
                var written = root.GetProperty("fields").EnumerateObject().ToList();
                // Equal counts are checked first because the loop below indexes both lists with
                // the same i.
                Assert.True(fields.Count == written.Count, $"{service} {eventName} has other fields than docs/ANALYTICS.md says: {line}");
                for (var i = 0; i < fields.Count; i++)
                {
                    // A documented name of * accepts any field name in that position, but stands
                    // for one field only and its type is still checked.
                    Assert.True(fields[i].Name == "*" || fields[i].Name == written[i].Name, $"{service} {eventName}: field {written[i].Name} is not documented: {line}");
                    Assert.True(Is(fields[i].Type, written[i].Value), $"{service} {eventName}: {written[i].Name} is not a {fields[i].Type}: {line}");
                }

                // UTC with a closing Z and at most seven fractional digits, the finest a .NET
                // DateTime holds; a whole second may have no fraction.
                Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d(\.\d{1,7})?Z$", root.GetProperty("utc").GetString());
                Assert.Matches("^[0-9a-f]{32}$", root.GetProperty("run").GetString());
                runs.Add(root.GetProperty("run").GetString()!);
                seen.Add(service + " " + eventName);
            }
        }

        // One run, one identifier, and the one its log begins with.
        var id = Assert.Single(runs);
        // Ties the analytics to the log: its first line must end with the same run identifier, so
        // the two can be matched later.
        Assert.EndsWith(", run " + id, File.ReadLines(folder.File("ringshot.log")).First(), StringComparison.Ordinal);

        // The run went far enough for the check to mean something.
        Assert.Contains("game-analytics initialize", seen);
        Assert.Contains("game-analytics progression", seen);
        Assert.Contains("app-services LevelStarted", seen);
    }

    /// <summary>
    /// An empty option array marks the case that switches analytics off through the settings file
    /// instead of the command line.
    /// </summary>
    public static TheoryData<string, string[]> Switches => new()
    {
        { "the option", ["--no-analytics"] },
        { "the settings key", [] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switched_off_no_analytics_folder_or_line_is_written(string how, string[] option)
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        var shipped = File.ReadAllText(RepositoryRoot.File("src/Ringshot.Desktop/ringshot.settings.json"));
        // Guards the replacement below: if the shipped text were spaced or set differently,
        // Replace would change nothing and the settings case would run with analytics on.
        Assert.Contains("\"analytics\": true", shipped, StringComparison.Ordinal);
        // The option case keeps the shipped file, where analytics are true, so it also shows that
        // --no-analytics overrides the setting.
        File.WriteAllText(settings, option.Length == 0 ? shipped.Replace("\"analytics\": true", "\"analytics\": false", StringComparison.Ordinal) : shipped);
        var data = Path.Combine(folder.Path, "data");

        var run = Cli.Run([.. option, "--headless", "--autoplay", "--frames", "3000", "--settings", settings, "--data-dir", data]);

        Assert.Equal(0, run.ExitCode);
        Assert.False(Directory.Exists(Path.Combine(data, AnalyticsRecorder.FolderName)), how);
        Assert.Contains("Analytics are off", File.ReadAllText(Path.Combine(data, "ringshot.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The values are raw JSON, quotes included, and the message must repeat them as written: not
    /// "off", not 0, not null. The run still exits with 0, since a bad value turns analytics off
    /// and does not stop the game.
    /// </summary>
    [Theory]
    [InlineData("\"off\"")]
    [InlineData("0")]
    [InlineData("null")]
    public void A_settings_key_that_is_not_true_or_false_is_said_and_writes_nothing(string value)
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        File.WriteAllText(settings, "{\"analytics\": " + value + "}");
        var data = Path.Combine(folder.Path, "data");

        var run = Cli.Run("--headless", "--autoplay", "--frames", "3000", "--settings", settings, "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"analytics should be true or false, not {value}; analytics are not written.", run.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data, AnalyticsRecorder.FolderName)));
    }

    /// <summary>The line format table: member and type, in order.</summary>
    private static List<(string Name, string Type)> Members() =>
        [.. Section("## Line format").Select(row => MemberRow().Match(row)).Where(m => m.Success).Select(m => (m.Groups[1].Value, m.Groups[2].Value))];

    /// <summary>The events table: (service, event) to the fields in order.</summary>
    private static Dictionary<(string, string), List<(string Name, string Type)>> Events()
    {
        var events = new Dictionary<(string, string), List<(string, string)>>();
        // Rows that do not match are passed over, but a service and event documented twice make
        // Add throw.
        foreach (var row in Section("## Events"))
        {
            var m = EventRow().Match(row);
            if (m.Success)
            {
                // A cell reading `level`: integer, `score`: number gives two pairs in that order;
                // text between matches is ignored, and a cell with no match gives an empty list,
                // meaning an event without fields.
                var fields = FieldOf().Matches(m.Groups[3].Value).Select(f => (f.Groups[1].Value, f.Groups[2].Value)).ToList();
                events.Add((m.Groups[1].Value, m.Groups[2].Value), fields);
            }
        }

        Assert.NotEmpty(events);
        return events;
    }

    /// <summary>
    /// Returns the table rows under a heading, up to the next second-level heading or the end of
    /// the document. Rows must begin with a pipe, a space and a backtick, which leaves out the
    /// header and separator lines. The heading is looked up with a line feed right after it, so a
    /// document with Windows line endings would not be found.
    /// </summary>
    private static IEnumerable<string> Section(string heading)
    {
        var start = Document.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/ANALYTICS.md has no '{heading}'");
        // The search starts at the heading's own line feed, so a section followed at once by
        // another heading comes out empty instead of running on into it.
        var end = Document.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return Document[start..(end < 0 ? Document.Length : end)].Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal));
    }

    /// <summary>True when the value is of the document's type (a number may be whole; an integer must be).</summary>
    private static bool Is(string type, JsonElement value) => type switch
    {
        "string" => value.ValueKind == JsonValueKind.String,
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
        "number" => value.ValueKind == JsonValueKind.Number,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "object" => value.ValueKind == JsonValueKind.Object,
        _ => false,
    };

    [GeneratedRegex(@"^\| `(\w+)` \| (\w+) \|")]
    private static partial Regex MemberRow();

    /// <summary>
    /// The service name may hold hyphens, as game-analytics does; the fields cell runs to the next
    /// pipe, so it cannot contain one.
    /// </summary>
    [GeneratedRegex(@"^\| `([\w-]+)` \| `(\w+)` \| ([^|]*) \|")]
    private static partial Regex EventRow();

    [GeneratedRegex(@"`(\w+|\*)`: (\w+)")]
    private static partial Regex FieldOf();
}
