namespace Ringshot.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: fixed frames of 1/60 s, as fast as the machine allows.
/// Tests, bots and the executable's headless mode all step the game through it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The length of one headless frame.</summary>
    public const float FrameDelta = 1f / 60f;

    /// <summary>Wraps an engine.</summary>
    public HeadlessHost(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    /// <summary>The engine being stepped.</summary>
    public Engine Engine { get; }

    /// <summary>Frames run by this host so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(long frames)
    {
        for (long i = 0; i < frames && !Engine.HasQuit; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> done, long maxFrames)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (long i = 0; i < maxFrames && !Engine.HasQuit; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    /// <summary>Runs one frame of the usual length.</summary>
    public void Step() => Step(FrameDelta);

    /// <summary>Runs one frame of <paramref name="delta"/> seconds (a replayed window frame, say).</summary>
    public void Step(float delta)
    {
        Engine.Tick(delta);
        FramesRun++;
    }
}
