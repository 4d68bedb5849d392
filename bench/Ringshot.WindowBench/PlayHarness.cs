using Ringshot.Bot;
using Ringshot.Desktop.Window;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Analytics;

namespace Ringshot.WindowBench;

/// <summary>
/// The game in the window host, set up as the executable sets it up, for looking at, for the
/// start-up figure, and for the allocation count of whole window frames (engine frame, drawing,
/// sound, presenting) once the first <see cref="WarmUpFrames"/> have passed.
/// </summary>
internal static class PlayHarness
{
    public const int WarmUpFrames = 600;

    public static int Run(Options options)
    {
        var (width, height) = options.Size("--window", 0, 0);
        var frames = options.Int("--frames", int.MaxValue);
        var engine = MakeGame((ulong)options.Int("--seed", 1), options.Flag("--autoplay"));
        var window = new WindowOptions(width, height, options.Text("--font"), options.Text("--screenshot"));
        long mark = 0;
        long allocated = 0;
        long allocatingFrames = 0;
        var code = WindowHost.Run(engine, window, n =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (n > WarmUpFrames && now != mark)
            {
                allocated += now - mark;
                allocatingFrames++;
            }

            mark = GC.GetAllocatedBytesForCurrentThread();
            return n < frames;
        });
        engine.QuitApp();
        if (frames > WarmUpFrames && frames != int.MaxValue)
        {
            Console.WriteLine($"frames after warm-up: {frames - WarmUpFrames}, allocating frames: {allocatingFrames}, bytes: {allocated}");
        }

        return code;
    }

    /// <summary>
    /// A fresh game world with a data folder of its own, set up as the executable sets it up
    /// (saves and analytics lines written by pool threads, analytics in their files only), its
    /// start scene loaded, the game's own bot at the controls when asked.
    /// </summary>
    public static Engine MakeGame(ulong seed, bool bot)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            DataFolder = Directory.CreateTempSubdirectory("ringshot-bench-").FullName,
            LogSinks = [new TextWriterLogSink(Console.Error)],
            Headless = false,
            Capacities = GameScenes.Capacities,
        });
        engine.Preferences.WritesInBackground = true;
        AnalyticsServices.For(engine).Recorder.KeepEvents = false;
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(StartScene.Index);
        if (bot)
        {
            engine.Input.Source = new AutoPlayer(engine, seed);
        }

        return engine;
    }
}
