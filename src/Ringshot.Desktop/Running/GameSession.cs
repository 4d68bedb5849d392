using System.Diagnostics;
using System.Runtime.CompilerServices;
using Ringshot.Desktop.Dumps;
using Ringshot.Desktop.Promo;
using Ringshot.Desktop.Settings;
using Ringshot.Desktop.Window;
using Ringshot.Game.DevTools;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Hosting;
using Ringshot.Platform.Net;
using Ringshot.Platform.Storage;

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

    private readonly LaunchOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly Func<bool> _stopRequested;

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

    /// <summary>Runs everything; returns the exit code (0 done, 2 a bad data folder or preference value).</summary>
    public int Run()
    {
        if (!TryResolveDataFolder(out var folder))
        {
            return 2;
        }

        var sinks = new List<ILogSink> { new TextWriterLogSink(_error) };
        using var fileSink = folder is null ? null : new FileLogSink(folder, _error);
        if (fileSink is not null)
        {
            sinks.Add(fileSink);
        }

        var engine = new Engine(new EngineOptions
        {
            Seed = _options.Seed,
            DataFolder = folder,
            LogSinks = sinks,
            Headless = _options.Headless || _options.OnlyDumps,
        });

        if (!_options.OnlyDumps)
        {
            SettingsFile.Load(_options.SettingsPath ?? SettingsFile.DefaultPath, engine.Log).ApplyTo(engine);
        }

        if (!WritePreferences(engine))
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

        return Play(engine);
    }

    /// <summary>Keeps the window's code out of the headless path: nothing of it is even compiled there.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(Engine engine, WindowOptions options, Func<long, bool> afterFrame) =>
        WindowHost.Run(engine, options, afterFrame);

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
            _error.WriteLine($"ringshot: --data-dir: {problem}");
            return false;
        }

        // No folder of our own: the game still runs, keeping everything in memory.
        _error.WriteLine($"ringshot: {problem} Preferences are kept in memory only.");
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

    private int Play(Engine engine)
    {
        // Before any scene: the start scene's loader reads the server address when it comes up.
        PromoSetup.Apply(engine, _options.PromoUrl, _options.NoLocalPromo);
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(StartScene.Index);
        if (_options.AutoPlay)
        {
            engine.Input.Source = new AutoPlayer(engine, _options.Seed);
        }

        var stats = new FrameStats(_options.Frames, _options.StatsEvery, s => StatsReport.Write(_out, engine, s, s.Elapsed, _options.Headless));
        var clock = Stopwatch.StartNew();
        var code = _options.Headless ? RunHeadless(engine, stats) : RunInWindow(engine, stats);
        clock.Stop();

        // The app-quit path: every behaviour hears it (the game saves there), then one more save
        // in case the game scene never came up.
        engine.QuitApp();
        engine.Preferences.Save();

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
        while (host.FramesRun < budget && !engine.HasQuit && !_stopRequested())
        {
            // Headless frames outrun any network: each frame waits (bounded) for the downloads in
            // flight to be handed over, so a run sees its downloads in the same frames on any machine.
            if (downloads.InFlightCount > 0 && !downloads.WhenInFlightHandedOver().Wait(NetworkWait))
            {
                engine.Log.Warning($"Downloads still in flight after {NetworkWait.TotalSeconds:0} s; the run goes on without them.");
            }

            stats.BeginTick();
            host.Step();
            stats.EndTick(tweens.LiveCount);
        }

        return 0;
    }

    private int RunInWindow(Engine engine, FrameStats stats)
    {
        if (_options.Frames == 0)
        {
            return 0;
        }

        var budget = _options.Frames ?? long.MaxValue;
        var tweens = engine.Tweens;
        var window = new WindowOptions(_options.WindowWidth, _options.WindowHeight, _options.FontPath, _options.ScreenshotPath);
        return RunWindow(engine, window, frames =>
        {
            stats.EndUntimedFrame(tweens.LiveCount);
            return frames < budget && !_stopRequested();
        });
    }
}
