using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Ringshot.Bot;
using Ringshot.Desktop.Dumps;
using Ringshot.Desktop.Promo;
using Ringshot.Desktop.Settings;
using Ringshot.Desktop.Window;
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Game.DevTools;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Hosting;
using Ringshot.Platform.Input;
using Ringshot.Platform.Net;
using Ringshot.Platform.Storage;
using Ringshot.Services.Analytics;

namespace Ringshot.Desktop.Running;

/// <summary>
/// One run of the executable past the command line: the data folder and the log, the settings
/// file, the preferences written from the command line, the dumps, and then the game itself,
/// headless or in a window, until it quits, the frame budget is spent or a stop is asked for.
/// </summary>
public sealed class GameSession
{
    /// <summary>Longest a headless frame waits for the downloads in flight (each has its own shorter timeout).</summary>
    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(15);

    /// <summary>A headless replay longer than this (in seconds of play) says how long before it starts.</summary>
    private const double LongReplaySeconds = 3600;

    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly Func<bool> _stopRequested;

    // Tells this run's log and analytics lines from those of every other run.
    private readonly string _runId = Guid.NewGuid().ToString("N");
    private LaunchOptions _options;
    private InputRecording? _recording;
    private InputReplay? _replay;
    private InputRecorder? _recorder;
    private string? _folder;

    // The frame a headless replay runs to when the command line gives no budget: the recording's own.
    private long? _replayFrames;

    /// <summary>A run of <paramref name="options"/>; <paramref name="stopRequested"/> is asked after every frame (Ctrl+C).</summary>
    public GameSession(LaunchOptions options, TextWriter output, TextWriter error, Func<bool>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _options = options;
        _out = output;
        _error = error;
        _stopRequested = stopRequested ?? (static () => false);
    }

    /// <summary>
    /// Runs everything; returns the exit code (0 done, 2 a bad data folder or preference value,
    /// 4 a data folder another Ringshot is using).
    /// </summary>
    public int Run()
    {
        if (!TryReadReplay() || !TryResolveDataFolder(out var folder))
        {
            return 2;
        }

        _folder = folder;
        int code;
        try
        {
            code = Run(folder);
        }
        finally
        {
            // The end line goes in once the last frame has run, whichever way the run ended.
            _recorder?.Dispose();
        }

        // The quit path has run and saved: a recording that could not be written is said now.
        if (_recorder?.Failure is { } failure)
        {
            _error.WriteLine($"ringshot: --record {LogLine.Safe(_options.RecordPath)}: writing it failed ({LogLine.Safe(failure)}); the recording is incomplete.");
            return code == 0 ? Program.OutputFailedExitCode : code;
        }

        return code;
    }

    private int Run(string? folder)
    {
        // A dump that only reads takes no lock and changes nothing, not even the log file.
        if (_options.OnlyDumps && _options.SetPrefs.Count == 0)
        {
            return DumpOnly(folder);
        }

        // One game per data folder, and the second one stops before it touches anything there,
        // or anywhere else: the files named on the command line are opened only once it is held.
        using var folderLock = LockDataFolder(folder, out var refused);
        if (refused)
        {
            return Program.FolderInUseExitCode;
        }

        if (!OutputsAllowed(folder) || !TryStartRecording())
        {
            return 2;
        }

        SayReplayLength();

        // The last few runs' logs are kept apart; this run's starts with what it is and where.
        if (folder is not null)
        {
            LogRotation.RotateByRun(folder, _error);
        }

        var sinks = new List<ILogSink> { ErrorSink(folder) };
        using var fileSink = folder is null ? null : new FileLogSink(folder, _error, TimeProvider.System);
        if (fileSink is not null)
        {
            sinks.Add(fileSink);
        }

        WriteBanner(sinks, folder);

        if (!_options.Headless && !_options.OnlyDumps && _options.Frames != 0)
        {
            return RunWithWindowOpenedAtOnce(folder, sinks);
        }

        var engine = CreateEngine(folder, sinks);
        if (!Configure(engine))
        {
            return 2;
        }

        if (_options.OnlyDumps)
        {
            if (_options.DumpLevels)
            {
                LevelDump.Write(_out);
            }

            if (_options.DumpPrefs)
            {
                PreferenceDump.Write(engine.Preferences, _out);
            }

            return 0;
        }

        Prepare(engine);
        return Play(engine, null);
    }

    private void WriteBanner(List<ILogSink> sinks, string? folder)
    {
        var log = new Log();
        foreach (var sink in sinks)
        {
            log.AddSink(sink);
        }

        log.Info(RunBanner.Line(folder, _runId));
    }

    private Engine CreateEngine(string? folder, List<ILogSink> sinks)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = _options.Seed,
            DataFolder = folder,
            LogSinks = sinks,
            Headless = _options.Headless || _options.OnlyDumps,
            LogSaves = _options.LogSaves,
            Screen = GameScenes.Screen,
            Capacities = GameScenes.Capacities,
            OwnPreferenceKeys = PreferenceKeys.Limits,
        });
        KeyCommands.DeveloperKeys = _options.DeveloperKeys;
        return engine;
    }

    /// <summary>
    /// Reads the recording to replay before anything else happens: a bad one stops the run with
    /// the line it fails on. Its seed and developer keys become the run's unless the command line
    /// gives a seed; headless, the run ends with it unless a frame budget is given.
    /// </summary>
    private bool TryReadReplay()
    {
        // The bot is a developer's tool: it uses the developer keys to try the end of the game.
        if (_options.AutoPlay)
        {
            _options = _options with { DeveloperKeys = true };
        }

        if (_options.ReplayPath is not { } path)
        {
            return true;
        }

        if (!InputRecording.TryLoad(path, out var recording, out var problem))
        {
            _error.WriteLine($"ringshot: --replay {LogLine.Safe(path)}: {LogLine.Safe(problem)}");
            return false;
        }

        _recording = recording!;
        _replayFrames = _options.Frames is null && _options.Headless ? _recording.EndFrame ?? _recording.LastFrame : null;
        _options = _options with
        {
            Seed = _options.SeedGiven ? _options.Seed : _recording.Seed,
            DeveloperKeys = _options.DeveloperKeys || _recording.DeveloperKeys,
            Frames = _options.Frames ?? (_options.Headless ? _recording.EndFrame ?? _recording.LastFrame : null),
        };
        return true;
    }

    private bool TryStartRecording()
    {
        if (_options.RecordPath is not { } path)
        {
            return true;
        }

        try
        {
            _recorder = InputRecorder.Create(path, _options.Seed, _options.DeveloperKeys);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"ringshot: --record {LogLine.Safe(path)}: cannot write it ({ex.GetType().Name}: {LogLine.Safe(ex.Message)})");
            return false;
        }
    }

    /// <summary>The files named for output may not be files of the data folder; false (said in one line) when one is.</summary>
    private bool OutputsAllowed(string? folder)
    {
        foreach (var (option, path) in new[] { ("--record", _options.RecordPath), ("--screenshot", _options.ScreenshotPath) })
        {
            if (path is not null && OutputFile.Refusal(path, folder) is { } why)
            {
                _error.WriteLine($"ringshot: {option} {LogLine.Safe(path)}: cannot write it: {LogLine.Safe(why)}.");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A headless replay runs to its last frame, which a hand-written file may put anywhere: one
    /// that would play for more than an hour says so before it starts, and how to end it sooner.
    /// </summary>
    private void SayReplayLength()
    {
        if (_recording is null || _replayFrames is not { } frames)
        {
            return;
        }

        var seconds = frames * (double)_recording.FrameSeconds;
        if (seconds <= LongReplaySeconds)
        {
            return;
        }

        var played = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1));
        var length = played.TotalDays >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{Math.Floor(played.TotalDays):0} days {played.Hours} hours")
            : string.Create(CultureInfo.InvariantCulture, $"{played.Hours} hours {played.Minutes} minutes");
        _error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ringshot: --replay {LogLine.Safe(_options.ReplayPath)}: it runs to frame {frames}, about {length} of play; give --frames N to end it sooner, or Ctrl+C ends it through the quit path."));
    }

    /// <summary>The settings file, then the preferences given on the command line; false when one is refused.</summary>
    private bool Configure(Engine engine)
    {
        if (!_options.OnlyDumps)
        {
            SettingsFile.Load(_options.SettingsPath ?? SettingsFile.DefaultPath, engine.Log).ApplyTo(engine);
        }

        return WritePreferences(engine);
    }

    /// <summary>
    /// The window takes a good part of start-up to come up (the library, the display, the GL
    /// context): the game is set up on a worker meanwhile, its first frame run, so that frame shows
    /// as soon as the window can show it. Only the window path comes here, and nothing of its
    /// code is compiled on the headless one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int RunWithWindowOpenedAtOnce(string? folder, List<ILogSink> sinks)
    {
        // The game's log does not exist yet: the window's own lines go to the same places.
        var bootLog = new Log();
        foreach (var sink in sinks)
        {
            bootLog.AddSink(sink);
        }

        // No display: said so, with the way on, before the game is set up or anything is saved.
        if (!WindowHost.CanOpenWindow(bootLog))
        {
            return WindowHost.NoWindowExitCode;
        }

        var setUp = Task.Run(() =>
        {
            var engine = CreateEngine(folder, sinks);
            if (!Configure(engine))
            {
                return null;
            }

            Prepare(engine);
            WindowHost.RunFirstFrame(engine, botPlays: engine.Input.Source is not null);
            return engine;
        });

        using var window = WindowHost.Open(WindowOptions(), bootLog);
        var ready = setUp.GetAwaiter().GetResult();
        return ready is null ? 2 : Play(ready, window);
    }

    private WindowOptions WindowOptions() =>
        new(_options.WindowWidth, _options.WindowHeight, _options.FontPath, _options.ScreenshotPath)
        {
            MemoryPath = _folder is null ? null : Path.Combine(_folder, WindowMemory.FileName),
            Screen = GameScenes.Screen,
        };

    /// <summary>Keeps the window's code out of the headless path: nothing of it is even compiled there.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(Engine engine, object? openedWindow, WindowOptions options, InputReplay? replay, Func<long, bool> afterFrame) =>
        openedWindow is WindowStart window ? WindowHost.Run(engine, window, afterFrame, replay) : WindowHost.Run(engine, options, afterFrame, replay);

    private DataFolderLock? LockDataFolder(string? folder, out bool refused)
    {
        refused = false;
        if (folder is null)
        {
            return null;
        }

        switch (DataFolderLock.TryTake(folder, out var held, out var reason))
        {
            case DataFolderLock.Outcome.InUse:
                refused = true;
                _error.WriteLine("ringshot: " + LogLine.Safe(reason) + "; close it first or give another --data-dir.");
                return null;
            case DataFolderLock.Outcome.Refused:
                // Without its lock a second game could run on the folder too: last writer wins.
                refused = true;
                _error.WriteLine("ringshot: " + LogLine.Safe(reason) + "; or give another --data-dir.");
                return null;
            case DataFolderLock.Outcome.Unavailable:
                // No lock file and none can be made: a folder the game cannot write to. It runs,
                // and its saves say why they fail; nothing can be written there to race on.
                _error.WriteLine("ringshot: warning: " + LogLine.Safe(reason) + "; the game runs without the lock.");
                return null;
            default:
                return held;
        }
    }

    /// <summary>
    /// Standard error's share of the log: warnings and errors, every line with <c>--verbose</c>,
    /// and every line as well when there is no data folder and so no log file to keep them.
    /// </summary>
    private TextWriterLogSink ErrorSink(string? logFolder) =>
        new(_error, _options.Verbose || logFolder is null ? LogLevel.Information : LogLevel.Warning);

    private int DumpOnly(string? folder)
    {
        // A dump that only reads writes no log file: standard error has every line.
        var log = new Log();
        log.AddSink(ErrorSink(null));
        if (_options.DumpLevels)
        {
            LevelDump.Write(_out);
        }

        if (_options.DumpPrefs)
        {
            PreferenceDump.Write(folder is null ? new PreferenceStore(log) : PreferenceStore.ReadOnly(folder, log), _out);
        }

        return 0;
    }

    private bool TryResolveDataFolder(out string? path)
    {
        path = null;
        if (DataFolder.TryOpen(_options.DataDir, out var folder, out var problem))
        {
            path = folder.FullPath;
            return true;
        }

        if (_options.DataDir is not null)
        {
            _error.WriteLine("ringshot: --data-dir: " + LogLine.Safe(problem));
            return false;
        }

        // No folder of our own: the game still runs, keeping everything in memory.
        _error.WriteLine("ringshot: " + LogLine.Safe(problem) + " Preferences are kept in memory only.");
        return true;
    }

    /// <summary>Every --set-pref through the preference tool, then one save; false at the first one the tool refuses.</summary>
    private bool WritePreferences(Engine engine)
    {
        if (_options.SetPrefs.Count == 0)
        {
            return true;
        }

        var holder = engine.CreateObject("PreferenceSetter");
        try
        {
            var setter = holder.AddComponent<PreferenceSetter>();
            foreach (var p in _options.SetPrefs)
            {
                setter.preferenceSetting = new PreferenceSetter.PreferenceSetting
                {
                    preference_Tag = p.Key,
                    preference_Value = p.Value,
                    dataType = p.Type,
                };
                setter.SetPreference();
                if (setter.LastWriteFailed)
                {
                    // The tool has logged why; nothing given on this command line is saved.
                    return false;
                }
            }
        }
        finally
        {
            engine.Destroy(holder);
        }

        // A failed save is logged by the store; the game still runs with the values in memory.
        engine.Preferences.Save();
        return true;
    }

    /// <summary>Everything before the first frame: background writes, the promotion server, the scenes, the bot.</summary>
    private void Prepare(Engine engine)
    {
        // A running game never waits for the disk in a frame: saves and analytics lines are
        // written by pool threads, and analytics live in their files only.
        engine.Preferences.WritesInBackground = true;
        var analytics = AnalyticsServices.For(engine).Recorder;
        analytics.KeepEvents = false;
        analytics.RunId = _runId;
        if (_options.NoAnalytics)
        {
            analytics.Enabled = false;
        }

        engine.Log.Info(analytics.Enabled
            ? $"Analytics are written to {analytics.FolderPath ?? "memory only"} (nothing leaves this machine); --no-analytics or \"analytics\": false in the settings file stops them."
            : "Analytics are off: nothing is written.");

        // Before any scene: the start scene's loader reads the server address when it comes up.
        PromoSetup.Apply(engine, _options.PromoUrl, _options.NoLocalPromo);
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(StartScene.Index);
        if (_options.AutoPlay)
        {
            engine.Input.Source = new AutoPlayer(engine, _options.Seed) { Input = _options.BotInput ?? BotInput.Pointer };

            // The bot's presses of a link (the native ad, the social pages) are logged, never
            // handed to the system's browser, in the window as headless.
            engine.Web.LogOnly = true;
        }
        else if (_recording is not null)
        {
            _replay = new InputReplay(engine, _recording);
            engine.Input.Source = _replay;
        }

        engine.Input.Recorder = _recorder;
    }

    /// <summary>Runs frames (headless, or in the window opened at once when there is one) and then the app-quit path.</summary>
    private int Play(Engine engine, object? openedWindow)
    {
        var analytics = AnalyticsServices.For(engine).Recorder;
        var stats = new FrameStats(_options.Frames, _options.StatsEvery, s => StatsReport.Write(_out, engine, s, s.Elapsed, _options.Headless));
        var clock = Stopwatch.StartNew();
        var code = _options.Headless ? RunHeadless(engine, stats) : RunInWindow(engine, openedWindow, stats);
        clock.Stop();

        // The app-quit path: every behaviour hears it (the game saves there), then one more save
        // in case the game scene never came up. These saves are written before they return, and
        // no background save can land after them; the analytics lines still waiting follow.
        engine.Preferences.WritesInBackground = false;
        engine.QuitApp();
        engine.Preferences.Save();
        analytics.Flush();
        StopSignals.QuitSaved();

        if (_options.Stats)
        {
            StatsReport.Write(_out, engine, stats, clock.Elapsed, _options.Headless);
        }

        return code;
    }

    private int RunHeadless(Engine engine, FrameStats stats)
    {
        var host = new HeadlessHost(engine);
        var budget = _options.Frames ?? long.MaxValue;
        var tweens = engine.Tweens;
        var downloads = Downloader.For(engine);
        var play = new SteadyPlay(engine);
        var awaitAppServices = true;
        engine.Log.Info("Running headless; SIGTERM, SIGHUP or Ctrl+C saves and quits.");
        while (host.FramesRun < budget && !engine.HasQuit && !engine.QuitRequested && !_stopRequested())
        {
            // Headless frames outrun any network: each frame waits (bounded) for the downloads in
            // flight to be handed over, so a run sees its downloads in the same frames on any machine.
            if (downloads.InFlightCount > 0 && !downloads.WaitForHandOver(NetworkWait))
            {
                engine.Log.Warning($"Downloads still in flight after {NetworkWait.TotalSeconds:0} s; the run goes on without them.");
            }

            // The app-services answer comes from a worker too: waited for the same way.
            if (awaitAppServices && !InitAppServices.WaitForAnswer(engine, NetworkWait))
            {
                awaitAppServices = false;
                engine.Log.Warning($"The app-services dependency check gave no answer in {NetworkWait.TotalSeconds:0} s; the run goes on without waiting for it.");
            }

            // A replay brings its frames' lengths and the app's pauses along; otherwise every
            // frame is the usual 1/60 s.
            var delta = HeadlessHost.FrameDelta;
            if (_replay is { } replay)
            {
                var frame = host.FramesRun + 1;
                if (replay.AppPausedBefore(frame) is { } paused)
                {
                    engine.PauseApp(paused);
                }

                delta = replay.FrameSecondsOf(frame);
            }

            play.BeforeTick();
            stats.BeginTick();
            host.Step(delta);
            stats.EndTick(tweens.LiveCount, play.AfterTick());
        }

        return 0;
    }

    private int RunInWindow(Engine engine, object? openedWindow, FrameStats stats)
    {
        if (_options.Frames == 0)
        {
            return 0;
        }

        var budget = _options.Frames ?? long.MaxValue;
        var tweens = engine.Tweens;
        var play = new SteadyPlay(engine);
        return RunWindow(engine, openedWindow, WindowOptions(), _replay, frames =>
        {
            stats.EndUntimedFrame(tweens.LiveCount, play.AfterTick());
            play.BeforeTick();
            return frames < budget && !_stopRequested();
        });
    }
}
