using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform;

namespace Ringshot.Benchmarks;

/// <summary>
/// How busy a stretch of frames of the game was: in how many of them the game was in play with its
/// HUD up, each ring turned, a ball was in flight (its detector in the physics world) and the
/// fireball's timer ran. The busy-frame benchmark times only a game that passes <see cref="Problem"/>.
/// </summary>
public sealed record Busyness(int Frames, int InPlay, int OuterTurning, int InnerTurning, int BallInFlight, int FireBallCharging)
{
    /// <summary>Shares below which a frame is not the busy frame it claims to be.</summary>
    public const double MinInPlay = 0.90, MinTurning = 0.75, MinBallInFlight = 0.55, MinCharging = 0.75;

    /// <summary>Runs <paramref name="frames"/> frames through <paramref name="tick"/> and counts.</summary>
    public static Busyness Watch(Engine engine, GameManager game, int frames, Action tick)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(tick);
        var fireBall = engine.FindFirst<FireBallManager>() ?? throw new InvalidOperationException("No fireball button in the scene.");
        var balls = new List<ShootingBall>();
        int inPlay = 0, outer = 0, inner = 0, flying = 0, charging = 0;
        var lastOuter = game.CircleBorder!.Transform.EulerAngles.Z;
        var lastInner = game.CircleBorder1!.Transform.EulerAngles.Z;
        var lastTime = fireBall.timeLeft;
        for (var f = 0; f < frames; f++)
        {
            tick();
            if (CanvasManager.game_start && !game.isGameOver && fireBall.SceneObject.ActiveInHierarchy)
            {
                inPlay++;
            }

            var o = game.CircleBorder.Transform.EulerAngles.Z;
            var i = game.CircleBorder1.Transform.EulerAngles.Z;
            outer += o != lastOuter ? 1 : 0;
            inner += i != lastInner ? 1 : 0;
            charging += fireBall.timeLeft != lastTime ? 1 : 0;
            (lastOuter, lastInner, lastTime) = (o, i, fireBall.timeLeft);

            balls.Clear();
            engine.FindAll(balls);
            if (balls.Exists(static b => b.detector is { IsRegistered: true }))
            {
                flying++;
            }
        }

        return new Busyness(frames, inPlay, outer, inner, flying, charging);
    }

    /// <summary>What falls short, in words; null when every share is met.</summary>
    public string? Problem()
    {
        var problems = new List<string>();
        Need(problems, "in play with the HUD up", InPlay, MinInPlay);
        Need(problems, "outer ring turning", OuterTurning, MinTurning);
        Need(problems, "inner ring turning", InnerTurning, MinTurning);
        Need(problems, "a ball in flight", BallInFlight, MinBallInFlight);
        Need(problems, "fireball charging", FireBallCharging, MinCharging);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"of {Frames} frames: in play {Share(InPlay):P0}, rings turning {Share(OuterTurning):P0} / {Share(InnerTurning):P0}, ball in flight {Share(BallInFlight):P0}, fireball charging {Share(FireBallCharging):P0}");

    private double Share(int count) => (double)count / Frames;

    private void Need(List<string> problems, string what, int count, double min)
    {
        if (Share(count) < min)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{what} in {Share(count):P0} of frames, below {min:P0}"));
        }
    }
}
