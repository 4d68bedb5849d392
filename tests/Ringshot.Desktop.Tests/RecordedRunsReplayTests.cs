using System.Text.Json;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// Recorded runs kept as fixtures (<c>Fixtures/Recordings</c>): each replays, headless into a fresh
/// data folder, to the very games and preferences it produced when it was recorded. They guard
/// changes to the code that must change nothing a player can see; a change to the game's rules
/// or its shipped settings records them again (see the file's notes in docs/RECORDINGS.md).
/// </summary>
public sealed class RecordedRunsReplayTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Recordings");

    public static TheoryData<string> Recordings()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "*.jsonl").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recorded_run_replays_to_the_same_games_and_preferences(string name)
    {
        using var folder = new TempFolder();
        var replay = ProgramRun.RunGame("--headless", "--replay", Path.Combine(Folder, name + ".jsonl"), "--stats", "--data-dir", folder.Path);
        Assert.True(replay.Code == 0, replay.Error);
        var dump = ProgramRun.RunGame("--dump-prefs", "--data-dir", folder.Path);
        Assert.True(dump.Code == 0, dump.Error);

        using var expected = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, name + ".expected.json")));
        using var stats = JsonDocument.Parse(replay.Output);
        foreach (var figure in expected.RootElement.GetProperty("stats").EnumerateObject())
        {
            Assert.True(
                figure.Value.GetInt64() == stats.RootElement.GetProperty(figure.Name).GetInt64(),
                $"{name}: {figure.Name} is {stats.RootElement.GetProperty(figure.Name)}, recorded {figure.Value}");
        }

        using var prefs = JsonDocument.Parse(dump.Output);
        Assert.Equal(Canonical(expected.RootElement.GetProperty("prefs")), Canonical(prefs.RootElement));
    }

    private static SortedDictionary<string, string> Canonical(JsonElement prefs)
    {
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in prefs.EnumerateObject())
        {
            map[p.Name] = p.Value.GetRawText();
        }

        return map;
    }
}
