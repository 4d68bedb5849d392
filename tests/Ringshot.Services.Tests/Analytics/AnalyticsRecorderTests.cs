/*
 * Checks how analytics events from three services reach one recorder, which can keep them in
 * memory and append them as JSON lines to a file per service. Most tests build an engine on a
 * temporary folder, send events through the services, call Flush and then read the files back;
 * without Flush the lines may still be waiting for the background writer. Others go to the
 * recorder or to JsonLinesFile directly, to force rotation or to hold the writer back. Memory,
 * files and the recorder as a whole can be switched separately, and tests cover those switches
 * too.
 */
using System.Text;
using System.Text.Json;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests;
using Ringshot.Platform.Tests.Diagnostics;
using Ringshot.Services.Analytics;

namespace Ringshot.Services.Tests.Analytics;

public sealed class AnalyticsRecorderTests
{
    [Fact]
    public void Without_a_data_folder_events_are_kept_in_memory_only_and_the_oldest_are_forgotten()
    {
        var world = new TestWorld();
        var services = AnalyticsServices.For(world.Engine);
        Assert.Null(services.Recorder.FolderPath);
        Assert.Null(services.Recorder.FilePathFor(EngineAnalytics.ServiceName));

        // Five events too many are sent, numbered from 0. Numbers 0 to 4 are forgotten, so the
        // list starts at 5 and ends at MaxKeptEvents + 4.
        for (var i = 0; i < AnalyticsRecorder.MaxKeptEvents + 5; i++)
        {
            services.EngineAnalytics.CustomEvent("Tick", new Dictionary<string, object?> { ["n"] = i });
        }

        var kept = services.Recorder.Events;
        Assert.Equal(AnalyticsRecorder.MaxKeptEvents, kept.Count);
        Assert.Equal(5, kept[0].Field("n"));
        Assert.Equal(AnalyticsRecorder.MaxKeptEvents + 4, kept[^1].Field("n"));
    }

    [Fact]
    public void Each_service_appends_one_json_line_per_event_to_its_own_file()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path, LogSinks = [log] });
        var services = AnalyticsServices.For(engine);
        // Two ticks before the first event make the expected stamp frame 2 and about 0.033
        // seconds, which could not be mistaken for unset values.
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        services.EngineAnalytics.CustomEvent("LevelIndex", new Dictionary<string, object?> { ["name"] = 7 });
        services.ProgressionAnalytics.Initialize();
        services.ProgressionAnalytics.AddProgressionEvent(ProgressionPhase.Complete, "1.0", "07", 0);
        services.AppServices.LogEvent("LevelCompleted", "LevelNumber", "07");
        // Lines are written in the background, so the files are complete only after this call.
        services.Recorder.Flush();

        var dir = Path.Combine(folder.Path, "analytics");
        // The names are sorted because the order in which a directory lists its files is not
        // guaranteed.
        Assert.Equal(["app-services.jsonl", "engine-analytics.jsonl", "game-analytics.jsonl"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using (var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(dir, "engine-analytics.jsonl")))))
        {
            var root = line.RootElement;
            Assert.Equal("engine-analytics", root.GetProperty("service").GetString());
            Assert.Equal("LevelIndex", root.GetProperty("event").GetString());
            Assert.Equal(2, root.GetProperty("frame").GetInt64());
            Assert.Equal(2.0 / 60.0, root.GetProperty("time").GetDouble(), 3);
            Assert.Equal(7, root.GetProperty("fields").GetProperty("name").GetInt32());
        }

        var game = File.ReadAllLines(Path.Combine(dir, "game-analytics.jsonl"));
        // Initialize records an event of its own, which is why this file has two lines and the
        // progression event is at index 1.
        Assert.Equal(["initialize", "progression"], game.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        using (var progression = JsonDocument.Parse(game[1]))
        {
            var fields = progression.RootElement.GetProperty("fields");
            Assert.Equal("Complete", fields.GetProperty("status").GetString());
            Assert.Equal("1.0", fields.GetProperty("progression01").GetString());
            Assert.Equal("07", fields.GetProperty("progression02").GetString());
            Assert.Equal(0, fields.GetProperty("score").GetInt32());
        }

        using (var app = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(dir, "app-services.jsonl")))))
        {
            Assert.Equal("07", app.RootElement.GetProperty("fields").GetProperty("LevelNumber").GetString());
        }

        Assert.Empty(log.Entries);
        // One engine event, two from progression and one from the app services. With a data folder
        // set, events are still kept in memory as well.
        Assert.Equal(4, services.Recorder.Events.Count);
    }

    [Fact]
    public void A_file_that_would_pass_its_limit_is_moved_aside_so_at_most_two_files_are_kept()
    {
        using var folder = new TempFolder();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path });
        // A limit of 1000 bytes is far less than 100 lines need, so the file is moved aside
        // several times and the oldest lines are lost.
        var recorder = new AnalyticsRecorder(engine, rotateAtBytes: 1000);
        for (var i = 0; i < 100; i++)
        {
            recorder.Record("svc", "e", [new("n", i)]);
        }

        recorder.Flush();
        var path = recorder.FilePathFor("svc")!;
        // The limit holds for the moved file as well as the current one: a line that would cross
        // it starts a new file and is not split.
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.Equal(["svc.jsonl", "svc.jsonl.1"], Directory.GetFiles(recorder.FolderPath!).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The newest lines are in the current file, the ones before them in the moved one, all whole.
        var numbers = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("fields").GetProperty("n").GetInt32()).ToList();
        // The number of surviving lines depends on their length, so it is read from the files. If
        // 18 survive, they must be 82 to 99 in order; a gap, a repeat or a swapped pair fails
        // here.
        Assert.Equal(Enumerable.Range(100 - numbers.Count, numbers.Count), numbers);
    }

    [Fact]
    public void While_the_worker_is_held_back_lines_past_the_most_that_may_wait_are_dropped_with_one_warning()
    {
        using var folder = new TempFolder();
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        var turns = new Queue<IThreadPoolWorkItem>();
        // Work items go into a queue instead of to the thread pool, so the writer runs when the
        // test executes its item. That makes the overflow certain and not a matter of timing.
        var file = new JsonLinesFile(folder["svc.jsonl"], AnalyticsRecorder.RotateAtBytes, log, turns.Enqueue);

        for (var i = 0; i < JsonLinesFile.MaxPendingLines + 5; i++)
        {
            file.Append(Encoding.UTF8.GetBytes($"{{\"n\":{i}}}\n"));
        }

        // The first MaxPendingLines lines wait and the last five are refused. The drops share one
        // warning, so a slow disk does not flood the log.
        Assert.Equal(5, file.DroppedLines);
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("faster than the disk takes them", StringComparison.Ordinal));

        // The worker's one turn writes every line that waited, in order; then lines are taken again.
        Assert.Single(turns).Execute();
        // There is room again after the worker's turn. Nothing executes a further queued item, so
        // the Flush that follows has to get this line to disk without the queue's help.
        file.Append("{\"n\":\"after\"}\n"u8);
        file.Flush();
        var lines = File.ReadAllLines(folder["svc.jsonl"]);
        Assert.Equal(JsonLinesFile.MaxPendingLines + 1, lines.Length);
        Assert.Equal(Enumerable.Range(0, JsonLinesFile.MaxPendingLines).Select(i => $"{{\"n\":{i}}}"), lines[..^1]);
        Assert.Equal("{\"n\":\"after\"}", lines[^1]);
        // The count is a running total: neither the worker's turn nor Flush sets it back to zero.
        Assert.Equal(5, file.DroppedLines);
    }

    [Fact]
    public void The_limit_is_five_megabytes()
    {
        // That is 5,242,880 bytes, counted in units of 1024.
        Assert.Equal(5 * 1024 * 1024, AnalyticsRecorder.RotateAtBytes);
    }

    [Fact]
    public void A_failure_to_write_is_logged_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path, LogSinks = [log] });

        // A file where the analytics folder should be: nothing can be written under it.
        File.WriteAllText(folder["analytics"], "in the way");
        var services = AnalyticsServices.For(engine);
        // Flushing after each event gives the writer three separate chances to fail, so the single
        // error below shows that repeats are kept quiet. CustomEvent still returns true, and the
        // events stay in memory.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(services.EngineAnalytics.CustomEvent("LevelIndex"));
            services.Recorder.Flush();
            engine.Tick(1f / 60f);
        }

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Analytics could not be written to ", error, StringComparison.Ordinal);
        Assert.Equal(3, services.Recorder.Events.Count);
    }

    [Fact]
    public void With_keeping_off_events_go_to_their_files_only_and_sending_one_allocates_nothing()
    {
        using var folder = new TempFolder();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path });
        var services = AnalyticsServices.For(engine);
        // Keeping events would hold on to memory for each one, so it has to be off for a send to
        // cost no allocation.
        services.Recorder.KeepEvents = false;
        services.ProgressionAnalytics.Initialize();
        services.ProgressionAnalytics.AddProgressionEvent(ProgressionPhase.Start, "1.0", "07", 0);
        services.AppServices.LogEvent("LevelStarted", "LevelNumber", "07");
        // Sent as a field and not in a dictionary, since building the dictionary would itself
        // allocate. These first calls also get one-time setup done before anything is measured.
        services.EngineAnalytics.CustomEvent("LevelIndex", [new AnalyticsField("name", 4)]);

        // Bursts that fit the files' hand-over buffers whether or not the writer keeps up.
        for (var round = 0; round < 3; round++)
        {
            // Flushing first empties the buffers, so the 30 rounds of sends that follow start with
            // all the room there is.
            services.Recorder.Flush();
            // This counter covers the calling thread alone, so whatever the background writer
            // allocates on another thread does not enter the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                services.ProgressionAnalytics.AddProgressionEvent(ProgressionPhase.Complete, "1.0", "07", i);
                services.AppServices.LogEvent("LevelCompleted", "LevelNumber", "07");
                services.EngineAnalytics.CustomEvent("LevelIndex", [new AnalyticsField("name", i)]);
            }

            // Round 0 is left out as a warm-up, because first-time costs may still fall in it.
            // Rounds 1 and 2 must allocate exactly nothing.
            if (round > 0)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        services.Recorder.Flush();
        Assert.Empty(services.Recorder.Events);
        var game = File.ReadAllLines(services.Recorder.FilePathFor(ProgressionAnalyticsSdk.ServiceName)!);
        // One initialize event, one start and 3 * 30 completions make 92 lines. The engine's file
        // has no initialize line, so it comes to 1 + 90 = 91.
        Assert.Equal(92, game.Length);
        using var last = JsonDocument.Parse(game[^1]);
        Assert.Equal(29, last.RootElement.GetProperty("fields").GetProperty("score").GetInt32());
        Assert.Equal(91, File.ReadAllLines(services.Recorder.FilePathFor(EngineAnalytics.ServiceName)!).Length);
    }

    [Fact]
    public void Lines_begin_with_the_wall_clock_utc_time_and_the_run_given_and_the_game_never_sees_them()
    {
        using var folder = new TempFolder();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path });
        var recorder = AnalyticsServices.For(engine).Recorder;
        recorder.KeepEvents = false;
        recorder.RunId = "run-one";
        // The clock is set two hours ahead of UTC to prove the conversion: 14:00:05.250 must come
        // out as 12:00:05.25Z, with the trailing zero dropped.
        recorder.WallClock = new FixedClock(new DateTimeOffset(2026, 1, 31, 14, 0, 5, 250, TimeSpan.FromHours(2)));
        // A blank run id is refused, and the earlier "run-one" stays in force, as the written line
        // shows.
        Assert.Throws<ArgumentException>(() => recorder.RunId = " ");

        // Asking again for the same engine gives services that use the recorder set up above;
        // otherwise its clock and run id would not appear in the line.
        AnalyticsServices.For(engine).AppServices.LogEvent("LevelStarted", "LevelNumber", "01");
        recorder.Flush();

        var line = Assert.Single(File.ReadAllLines(recorder.FilePathFor(AppServicesSdk.ServiceName)!));
        // Game time and frame are 0 because the engine was never ticked; the wall clock does not
        // influence them.
        Assert.StartsWith("{\"utc\":\"2026-01-31T12:00:05.25Z\",\"run\":\"run-one\",\"time\":0,\"frame\":0,", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Switched_off_the_recorder_writes_and_keeps_nothing_not_even_its_folder()
    {
        using var folder = new TempFolder();
        var engine = new Engine(new EngineOptions { DataFolder = folder.Path });
        var services = AnalyticsServices.For(engine);
        services.Recorder.Enabled = false;

        services.ProgressionAnalytics.Initialize();
        services.ProgressionAnalytics.AddProgressionEvent(ProgressionPhase.Start, "1.0", "01", 0);
        services.AppServices.LogEvent("LevelStarted", "LevelNumber", "01");
        services.EngineAnalytics.CustomEvent("LevelIndex", [new AnalyticsField("name", 1)]);
        services.Recorder.Flush();

        Assert.Empty(services.Recorder.Events);
        // The folder is created when there is something to write, so even Flush must leave no
        // trace of it here.
        Assert.False(Directory.Exists(services.Recorder.FolderPath));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("text", "text")]
    [InlineData(true, true)]
    [InlineData(7, 7)]
    [InlineData(7L, 7L)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.5, 2.5)]
    public void A_loosely_typed_value_keeps_its_type_as_a_field(object? value, object? expected)
    {
        Assert.True(AnalyticsField.TryFrom("k", value, out var field));
        Assert.Equal(expected, field.Value);
        // A value of an unsupported type is refused with false; it is neither turned into text nor
        // answered with an exception.
        Assert.False(AnalyticsField.TryFrom("k", new object(), out _));
    }
}
