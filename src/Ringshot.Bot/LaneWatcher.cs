using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Bot;

/// <summary>
/// Looks at the field the way a player does and tells whether a ball fired now would reach the
/// target: it follows each ring's turning speed from frame to frame and predicts where every dot
/// and piece will be while the ball crosses that ring.
/// </summary>
public sealed class LaneWatcher
{
    private const float Margin = 0.12f;
    private readonly List<Shape> _shapes = [];
    private readonly float[] _lastAngle = new float[2];
    private readonly float[] _speed = new float[2];
    private readonly bool[] _seen = new bool[2];

    /// <summary>Ball radius the watcher plans with.</summary>
    public float BallRadius { get; set; } = 0.25f;

    /// <summary>
    /// Call once a frame. True when no dot body or hurdle lies in the ball's path; a heart in the
    /// path counts as clear when <paramref name="heartsAreWelcome"/>.
    /// </summary>
    public bool IsClear(GameManager gm, bool heartsAreWelcome = true)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var dt = gm.Engine.Time.DeltaTime;
        var gun = gm.shootingGun?.Transform.Position ?? Vector3.Zero;
        var speed = gm.Dots.Count > 0 ? gm.Dots[0].GetComponent<ShootingBall>()?.movementSpeed ?? 40f : 40f;
        var clear = Watch(0, gm.CircleBorder, gun, speed, dt, heartsAreWelcome);
        clear &= Watch(1, gm.CircleBorder1, gun, speed, dt, heartsAreWelcome);
        return clear;
    }

    /// <summary>Forgets the rings' speeds (a new game).</summary>
    public void Reset() => Array.Clear(_seen);

    private bool Watch(int ring, SceneObject? border, Vector3 gun, float speed, float dt, bool heartsAreWelcome)
    {
        if (border is null)
        {
            return true;
        }

        var angle = border.Transform.EulerAngles.Z;
        if (_seen[ring] && dt > 0f)
        {
            var delta = angle - _lastAngle[ring];
            delta -= 360f * MathF.Round(delta / 360f);
            _speed[ring] = delta / dt;
        }

        _seen[ring] = true;
        _lastAngle[ring] = angle;
        return RingIsClear(border, gun, speed, _speed[ring], heartsAreWelcome);
    }

    private bool RingIsClear(SceneObject border, Vector3 gun, float ballSpeed, float degreesPerSecond, bool heartsAreWelcome)
    {
        _shapes.Clear();
        border.GetComponentsInChildren(_shapes);
        var center = border.Transform.Position;
        foreach (var shape in _shapes)
        {
            var isHeart = shape.SceneObject.Parent?.Name == "Heart";
            if (isHeart && heartsAreWelcome)
            {
                continue;
            }

            // Where the obstacle is now, as an angle and distance around the ring's centre.
            var p = shape.Transform.Position - center;
            var distance = new Vector2(p.X, p.Y).Length();
            var angle = MathF.Atan2(p.Y, p.X);
            var reach = Reach(shape) + BallRadius + Margin;

            // The ball flies straight up the gun's line; it meets this distance after the shot's
            // one-frame wait plus its flight time. Check a little before and after too.
            var flight = ((center.Y - gun.Y - distance) / ballSpeed) + (1f / 60f);
            for (var k = -2; k <= 2; k++)
            {
                var t = flight + (k * reach / ballSpeed);
                var a = angle + (degreesPerSecond * t * MathF.PI / 180f);
                var x = distance * MathF.Cos(a);
                var y = distance * MathF.Sin(a);
                if (y < 0f && MathF.Abs(x - (gun.X - center.X)) < reach)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float Reach(Shape shape) => shape switch
    {
        CircleShape c => c.Radius * MaxScale(shape),
        CapsuleShape s => (MathF.Max(s.PointA.Length(), s.PointB.Length()) + s.Radius) * MaxScale(shape),
        BoxShape b => b.HalfExtents.Length() * MaxScale(shape),
        _ => 0.5f,
    };

    private static float MaxScale(Shape shape)
    {
        var s = shape.Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
