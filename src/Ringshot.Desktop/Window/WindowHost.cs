using System.Diagnostics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing;
using Ringshot.Desktop.Window.Sound;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Input;

namespace Ringshot.Desktop.Window;

/// <summary>Runs the game in a native window: draws every frame, feeds input, plays sound.</summary>
/// <remarks>
/// One frame: the keyboard's shortcuts, then the engine's frame with the real time since the
/// last one (the scene is drawn in its draw step), then the sound device is matched to the
/// engine's sources and the frame is presented; then the host sleeps until the next frame is due
/// at the game's target rate. Losing focus or minimising pauses the app (the engine's pause
/// call; the game freezes its time and the sound holds) and frames come only a few times a second.
/// Closing the window, Escape twice, Ctrl+C and SIGTERM all end the run the same way: the app-quit
/// path, which saves the preferences. When a bot was given the controls before the window opened
/// (<c>--autoplay</c>), the window's mouse and keys are left out and focus does not pause the game.
/// </remarks>
public static class WindowHost
{
    /// <summary>Frames a second while the app is paused.</summary>
    public const int PausedFrameRate = 4;

    /// <summary>Frames a second when the game has not set a target.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Length of the first frame, run before the window shows.</summary>
    public const float FirstFrameDelta = 1f / 60f;

    /// <summary>Exit code when no window could be opened (no display).</summary>
    public const int NoWindowExitCode = 3;

    private static volatile bool _displayAnswered;

    /// <summary>
    /// Opens the window and runs frames of the real frame time until the engine quits, the window
    /// closes or <paramref name="afterFrame"/> returns false (it is called after every frame with
    /// the number of frames run). Returns the process exit code.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, Func<long, bool> afterFrame, InputReplay? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);

        // While the window and its GL context come up, a worker runs the game's first frame
        // (which builds the game scene).
        var botPlays = engine.Input.Source is not null;
        var firstFrame = Task.Run(() => RunFirstFrame(engine, botPlays));
        using var window = Open(options, engine.Log);
        firstFrame.GetAwaiter().GetResult();
        return Run(engine, window, afterFrame, replay);
    }

    /// <summary>
    /// Starts the window: the glyphs are rendered and the drawing code compiled on workers while
    /// this thread (it must be the main one) opens the window and its GL context. The caller sets
    /// the game up meanwhile on a worker of its own, runs its first frame with
    /// <see cref="RunFirstFrame"/>, then hands both to <see cref="Run(Engine, WindowStart, Func{long, bool}, InputReplay)"/>.
    /// </summary>
    public static WindowStart Open(WindowOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);

        // Without a display the native library would crash on its way to the GL set-up: it is
        // not even loaded then, and nothing of the window (font, drawing, sound) is started.
        if (!CanOpenWindow(log))
        {
            return new WindowStart(options, null, isOpen: false);
        }

        // The renderer's threads are fixed when the GL context is made: chosen first, for the
        // size the window will open at, before any worker of the window's starts.
        var remembered = WindowMemory.Load(options.MemoryPath, log);
        var (openWidth, openHeight) = ExpectedSize(options, remembered, DisplayCheck.ScreenSize);
        RendererThreads.Choose(openWidth, openHeight, log);

        var font = FontLoader.Start(options.FontPath, log);
        var warmDrawing = Task.Run(DrawingWarmUp.Run);
        RaylibLog.Attach(log);
        var mode = OpenWindow(options, remembered, log);
        warmDrawing.GetAwaiter().GetResult();
        if (mode is null)
        {
            font.Abandon();
            return new WindowStart(options, null, isOpen: false);
        }

        return new WindowStart(options, font, isOpen: true) { Mode = mode };
    }

    /// <summary>
    /// True when there is a display to open the window on; otherwise the reason and the way on
    /// (<c>--headless</c>) are logged as an error and the caller exits with <see cref="NoWindowExitCode"/>.
    /// A display that answered once is not asked again.
    /// </summary>
    public static bool CanOpenWindow(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (_displayAnswered)
        {
            return true;
        }

        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            log.Error(NoWindowMessage(problem));
            return false;
        }

        _displayAnswered = true;
        return true;
    }

    /// <summary>The one line that says no window could be opened, why, and how to play all the same.</summary>
    internal static string NoWindowMessage(string problem) =>
        $"No window could be opened: {problem}. Run with --headless to play without a window.";

    /// <summary>
    /// Runs frames in a window made by <see cref="Open"/> for a game whose first frame has run.
    /// With a <paramref name="replay"/> (which is then the engine's input) the frames take their
    /// recorded lengths and pauses, and once it is over the window's own controls take over.
    /// </summary>
    public static int Run(Engine engine, WindowStart window, Func<long, bool> afterFrame, InputReplay? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(afterFrame);
        if (!window.IsOpen)
        {
            return NoWindowExitCode;
        }

        var log = engine.Log;
        RaylibLog.Attach(log);
        var botPlays = engine.Input.Source is not null;
        using var renderer = new SceneRenderer(new TextPainter(window.Font!.Finish()), log);
        using var sound = SoundMirror.Open(log);
        var mode = window.Mode!;
        var code = RunFrames(engine, window.Options, afterFrame, renderer, sound, mode, botPlays, replay);
        mode.Remember();
        return code;
    }

    /// <summary>
    /// The size the window is about to open at, before the monitors are known: as asked, as it
    /// was last (the whole screen when it was fullscreen), or fitting the screen.
    /// </summary>
    internal static (int Width, int Height) ExpectedSize(WindowOptions options, SavedWindow? remembered, (int Width, int Height) screen)
    {
        if (options.Width > 0 && options.Height > 0)
        {
            return WindowPlacement.PickSize(options.Width, options.Height, 0, 0, options.Screen);
        }

        if (remembered is not null)
        {
            return remembered.Fullscreen && screen.Width > 0 && screen.Height > 0 ? screen : (remembered.Width, remembered.Height);
        }

        return WindowPlacement.PickSize(0, 0, screen.Width, screen.Height, options.Screen);
    }

    /// <summary>Opens the window where it was last (or as asked, or to fit the monitor); null when it could not open.</summary>
    private static WindowMode? OpenWindow(WindowOptions options, SavedWindow? remembered, Log log)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        var (width, height) = WindowPlacement.PickSize(options.Width, options.Height, 0, 0, options.Screen);
        Raylib.InitWindow(width, height, "Ringshot");
        if (!Raylib.IsWindowReady())
        {
            log.Error(NoWindowMessage("the display did not give the game a window with OpenGL"));
            return null;
        }

        // Now the monitors are known: back where it was, clamped to its monitor, or else fit the
        // window to the current one.
        var monitors = new ScreenArea[Math.Max(0, Raylib.GetMonitorCount())];
        for (var i = 0; i < monitors.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        var current = Raylib.GetCurrentMonitor();
        var area = current >= 0 && current < monitors.Length ? monitors[current] : default;
        (width, height) = WindowPlacement.PickSize(options.Width, options.Height, area.Width, area.Height, options.Screen);
        int x = area.X + ((area.Width - width) / 2), y = area.Y + ((area.Height - height) / 2);
        var place = area.Width > width && area.Height > height;
        if (remembered is not null)
        {
            // A size asked for wins over the remembered one (and opens a window, not fullscreen).
            var asked = options.Width > 0 && options.Height > 0;
            var (w, h) = asked ? (width, height) : (remembered.Width, remembered.Height);
            var on = WindowPlacement.PickMonitor(remembered.X, remembered.Y, w, h, monitors, current);
            (x, y, width, height) = WindowPlacement.Fit(remembered.X, remembered.Y, w, h, on >= 0 && on < monitors.Length ? monitors[on] : default);
            place = true;
        }

        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }

        if (place)
        {
            Raylib.SetWindowPosition(x, y);
        }

        Raylib.SetWindowMinSize(WindowPlacement.MinimumSide, WindowPlacement.MinimumSide);
        WindowIcon.Set();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var mode = new WindowMode(options.MemoryPath, remembered, x, y, width, height, log);
        if (remembered is { Fullscreen: true } && options.Width == 0)
        {
            // The new size arrives as an event: taken now, the first frame is drawn at it.
            mode.Toggle();
            Raylib.PollInputEvents();
        }

        // Escape belongs to the game (it backs out of panels), not to the library.
        Raylib.SetExitKey(KeyboardKey.Null);
        unsafe
        {
            MouseButtonEvents.Listen((nint)Raylib.GetWindowHandle(), log);
        }

        return mode;
    }

    /// <summary>
    /// The first frame, run before the window is up: no drawing, and no one at the window's
    /// controls yet (a bot plays as usual). It is shown as soon as the window can show it.
    /// </summary>
    public static void RunFirstFrame(Engine engine, bool botPlays)
    {
        var draw = engine.Draw;
        engine.Draw = null;
        if (!botPlays)
        {
            engine.Input.Source = new ScriptedInput();
        }

        try
        {
            engine.Tick(FirstFrameDelta);
        }
        finally
        {
            engine.Draw = draw;
            if (!botPlays)
            {
                engine.Input.Source = null;
            }
        }
    }

    private static int RunFrames(Engine engine, WindowOptions options, Func<long, bool> afterFrame, SceneRenderer renderer, SoundMirror sound, WindowMode mode, bool botPlays, InputReplay? replay)
    {
        var log = engine.Log;
        var previousSource = engine.Input.Source;
        var previousDraw = engine.Draw;
        var input = new WindowInput();
        if (!botPlays)
        {
            engine.Input.Source = input;
        }

        renderer.ShowHover = !botPlays;

        // What the game copies (the share button's store address) goes on the system's clipboard.
        var previousClipboard = engine.Device.Clipboard;
        engine.Device.Clipboard = static text => Raylib.SetClipboardText(text);
        var pacer = new FramePacer();
        var frame = new FrameSize();
        Action<Engine> draw = e => renderer.Draw(e, frame.Width, frame.Height);
        engine.Draw = draw;
        long frames = 0;
        try
        {
            // Frame 1 has run already: show it, then go on frame by frame.
            frame.Width = Raylib.GetScreenWidth();
            frame.Height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            renderer.Draw(engine, frame.Width, frame.Height);
            sound.Update(engine.Audio);
            frames++;
            var goOn = afterFrame(frames);
            Raylib.EndDrawing();
            MouseButtonEvents.Hear();
            ReportFirstFrame(log, frame, renderer, sound);
            pacer.NextDelta();

            // A stop signal reaches the loop through afterFrame (the executable listens for them).
            while (goOn && !Raylib.WindowShouldClose() && !engine.QuitRequested && !engine.HasQuit)
            {
                var delta = pacer.NextDelta();
                if (replay is not null)
                {
                    var next = engine.Time.FrameCount + 1;
                    if (replay.IsPast(next))
                    {
                        log.Info($"The replay is over after frame {next - 1}; the window's controls take over.");
                        replay = null;
                        botPlays = false;
                        engine.Input.Source = input;
                        renderer.ShowHover = true;
                    }
                    else
                    {
                        if (replay.AppPausedBefore(next) is { } paused)
                        {
                            engine.PauseApp(paused);
                        }

                        delta = replay.FrameSecondsOf(next);
                    }
                }

                // F11 and Alt+Enter are the window's, whoever is at the game's controls.
                input.TakeKeyPresses();
                if (input.FullscreenAsked)
                {
                    mode.Toggle();
                }

                frame.Width = Raylib.GetScreenWidth();
                frame.Height = Raylib.GetScreenHeight();
                input.Letterbox = new Letterbox(frame.Width, frame.Height, engine.Screen);
                if (!botPlays)
                {
                    FollowFocus(engine);
                }

                Raylib.BeginDrawing();
                engine.Tick(delta);
                sound.Update(engine.Audio);
                frames++;
                goOn = afterFrame(frames);
                Raylib.EndDrawing();
                MouseButtonEvents.Hear();
                if (!goOn)
                {
                    break;
                }

                pacer.Wait(engine.IsPaused ? PausedFrameRate : TargetRate(engine));
            }

            var written = true;
            if (options.ScreenshotPath is { } path)
            {
                // The last frame once more, read back before it is presented.
                Raylib.BeginDrawing();
                renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                written = Screenshot.Write(path, log);
                Raylib.EndDrawing();
            }

            // Closing, Escape twice, a signal or the frame budget: all leave through the app-quit
            // path; a screenshot that could not be written (its line is logged) makes the exit 5.
            engine.QuitApp();
            return written ? 0 : Program.OutputFailedExitCode;
        }
        finally
        {
            engine.Draw = previousDraw;
            engine.Input.Source = previousSource;
            engine.Device.Clipboard = previousClipboard;
        }
    }

    private static int TargetRate(Engine engine)
    {
        var target = engine.Time.TargetFrameRate;
        return target > 0 ? target : DefaultFrameRate;
    }

    private static void FollowFocus(Engine engine)
    {
        var away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (away != engine.IsPaused)
        {
            engine.PauseApp(away);
        }
    }

    private static void ReportFirstFrame(Log log, FrameSize frame, SceneRenderer renderer, SoundMirror sound)
    {
        var started = Process.GetCurrentProcess().StartTime;
        var ms = (DateTime.Now - started).TotalMilliseconds;
        log.Info($"Window {frame.Width}×{frame.Height}, text in {renderer.FontName}, sound {(sound.IsOpen ? "on the default device" : "off")}; first frame {ms:0} ms after the process started.");
    }

    /// <summary>The window's size this frame, read by the draw step.</summary>
    private sealed class FrameSize
    {
        public int Width { get; set; }

        public int Height { get; set; }
    }
}
