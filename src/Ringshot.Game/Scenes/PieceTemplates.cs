using System.Numerics;
using Ringshot.Game.Effects;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using static Ringshot.Game.Scenes.SceneKit;

namespace Ringshot.Game.Scenes;

/// <summary>
/// Templates of the play pieces: the dot (ring dot or ball), the hurdles by difficulty, the heart.
/// Pieces sit on the dot's −Y side, which stays the outward side of the ring as it turns.
/// </summary>
internal static class PieceTemplates
{
    /// <summary>Number of hurdle kinds; kind k serves levels 10k to 10k+9, later levels draw one at random.</summary>
    public const int HurdleKinds = 12;

    /// <summary>The dot: body in the contact world, the "Ball" detector in the trigger world.</summary>
    public static Template Dot(IReadOnlyList<Template> hurdles, Template heart) => new("Dot", engine =>
    {
        var dot = engine.CreateObject("Dot");
        dot.Tag = "Dot";
        Draw(dot, ShapeKind.Circle, Layout.DotRadius * 2f, Layout.DotRadius * 2f, Palette.Dot, 20);
        Circle(dot, Layout.DotRadius, PhysicsWorldKind.Contact);

        var line = Node(engine, "line", dot);
        Draw(line, ShapeKind.Rectangle, 0.04f, 1.2f, Palette.Dot.WithAlpha(0.4f), 18);
        line.SetActive(false);

        var count = Node(engine, "text_count", dot, 0f, 0.55f);
        var text = count.AddComponent<WorldText>();
        text.FontSize = 0.35f;
        text.Color = Palette.Dot;
        text.SortingOrder = 22;

        // Behind a flying ball (it flies along +Y), the piece node doubles as its trail.
        var piecePlace = Node(engine, "hurdlePosition", dot, 0f, -Layout.PieceOffset);
        Draw(piecePlace, ShapeKind.Circle, 0.26f, 0.26f, Palette.Dot.WithAlpha(0.35f), 19);

        var fire = Node(engine, "FireBall", dot);
        Draw(fire, ShapeKind.Circle, 0.9f, 0.9f, Palette.Fire.WithAlpha(0.75f), 21);
        var core = Node(engine, "Core", fire);
        Draw(core, ShapeKind.Circle, 0.5f, 0.5f, Palette.FireCore, 22);
        fire.AddComponent<FlickerEffect>();
        fire.SetActive(false);

        var home = Node(engine, "ImpactHome", dot);
        var frost = Impact(engine, home, "FrostImpact", Palette.Frost);
        var fireImpact = Impact(engine, home, "FireImpact", Palette.Fire);

        var manager = dot.AddComponent<DotManager>();
        manager.line = line;
        manager.text_count = text;
        manager.hurdlePosition = piecePlace;
        manager.fireBallParticals = fire;
        manager.heart = heart;
        manager.hurdles = [.. hurdles];

        var flight = dot.AddComponent<ShootingBall>();
        flight.movementSpeed = Layout.BallSpeed;
        flight.dotManager = manager;
        flight.collisionImpactFroast = frost;
        flight.collisionImpactFire = fireImpact;

        var ball = Node(engine, "Ball", dot);
        flight.detector = Circle(ball, Layout.DotRadius, PhysicsWorldKind.Trigger);
        var detector = ball.AddComponent<DetectCollidion>();
        detector.dotManager = manager;
        detector.shootingBall = flight;
        return dot;
    });

    /// <summary>Hurdle kinds, harder with the index: wider, thicker, and a mix of bars, blocks and balls.</summary>
    public static List<Template> Hurdles()
    {
        var list = new List<Template>(HurdleKinds);
        for (var k = 0; k < HurdleKinds; k++)
        {
            var kind = k;
            list.Add(new Template($"Hurdle{kind}", engine => Hurdle(engine, kind)));
        }

        return list;
    }

    /// <summary>The heart: a pick-up worth one heart.</summary>
    public static Template Heart() => new("Heart", engine =>
    {
        var heart = engine.CreateObject("Heart");
        var body = Node(engine, "Detector", heart);
        Draw(body, ShapeKind.Heart, 0.46f, 0.42f, Palette.Heart, 24);
        Circle(body, 0.25f, PhysicsWorldKind.Trigger);
        body.AddComponent<DetectCollidion>();
        return heart;
    });

    private static SceneObject Hurdle(Platform.Engine engine, int k)
    {
        var hurdle = engine.CreateObject("Hurdle");
        hurdle.AddComponent<Effects.HitFlash>().Bright = Palette.Flash;
        var body = Node(engine, "Detector", hurdle);
        var color = Palette.Hurdles[Math.Min(k, Palette.Hurdles.Length - 1)];
        body.AddComponent<DetectCollidion>();
        var grow = k / (float)(HurdleKinds - 1);
        switch (k % 3)
        {
            case 0:
                // A bar across the ring's path.
                var half = 0.28f + (0.5f * grow);
                var thick = 0.1f + (0.06f * grow);
                Draw(body, ShapeKind.Capsule, (half + thick) * 2f, thick * 2f, color, 24);
                Capsule(body, half, thick, PhysicsWorldKind.Trigger);
                break;
            case 1:
                // A solid block.
                var w = 0.26f + (0.44f * grow);
                var h = 0.14f + (0.08f * grow);
                Draw(body, ShapeKind.RoundedRectangle, w * 2f, h * 2f, color, 24).CornerRadius = 0.06f;
                Box(body, w, h, PhysicsWorldKind.Trigger);
                break;
            default:
                // A spiked ball: the shape is the round core the halo sits on.
                var r = 0.17f + (0.08f * grow);
                Draw(body, ShapeKind.Circle, r * 2f, r * 2f, color, 24);
                var ring = Draw(body, ShapeKind.Ring, (r * 2f) + 0.16f, (r * 2f) + 0.16f, color.WithAlpha(0.55f), 23);
                ring.Thickness = 0.06f;
                Circle(body, r, PhysicsWorldKind.Trigger);
                break;
        }

        return hurdle;
    }

    private static ImpactParticlesBall Impact(Platform.Engine engine, SceneObject home, string name, Color color)
    {
        var effect = Node(engine, name, home);
        var ring = Draw(effect, ShapeKind.Ring, 1.1f, 1.1f, color, 30);
        ring.Thickness = 0.12f;
        var glow = Node(engine, "Glow", effect);
        Draw(glow, ShapeKind.Circle, 0.6f, 0.6f, color.WithAlpha(0.5f), 29);
        effect.AddComponent<BurstEffect>();
        var impact = effect.AddComponent<ImpactParticlesBall>();
        impact.parent_ = home;
        effect.SetActive(false);
        return impact;
    }
}
