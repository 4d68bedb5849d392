using System.Numerics;
using Ringshot.Game.Effects;
using Ringshot.Game.Pieces;
using Ringshot.Platform.Physics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using static Ringshot.Game.Scenes.SceneKit;

namespace Ringshot.Game.Scenes;

/// <summary>The central targets (tougher with the index), the cookie pictures and the break-apart effect.</summary>
internal static class TargetTemplates
{
    /// <summary>Hits each target kind takes; kind k serves levels 10k to 10k+9, the last one all later levels.</summary>
    public static readonly float[] Health = [4f, 6f, 8f, 10f, 13f, 16f];

    /// <summary>Picture names of the eight cookies a target can show.</summary>
    public static readonly string[] Cookies =
        [PictureNames.CookieChoc, PictureNames.CookieSugar, PictureNames.CookieMint, PictureNames.CookieBerry, PictureNames.CookieLemon, PictureNames.CookieOat, PictureNames.CookieCocoa, PictureNames.CookieSprinkle];

    /// <summary>The target kinds.</summary>
    public static List<Template> Targets()
    {
        var list = new List<Template>(Health.Length);
        for (var k = 0; k < Health.Length; k++)
        {
            var kind = k;
            list.Add(new Template($"Target{kind}", engine => Target(engine, kind)));
        }

        return list;
    }

    /// <summary>Shards that fly apart when a target breaks.</summary>
    public static Template BreakApart() => new("BreakApart", engine =>
    {
        var root = engine.CreateObject("BreakApart");
        const int shards = 12;
        for (var i = 0; i < shards; i++)
        {
            var a = i * MathF.Tau / shards;
            var shard = Node(engine, $"Shard{i}", root, MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
            var r = Draw(shard, ShapeKind.Polygon, 0f, 0f, i % 2 == 0 ? Palette.Targets[0] : Palette.Dot, 26);
            r.SetPolygon([new Vector2(-0.28f, -0.18f), new Vector2(0.3f, -0.1f), new Vector2(0.02f, 0.3f)]);
        }

        root.AddComponent<BreakApartEffect>();
        return root;
    });

    private static SceneObject Target(Platform.Engine engine, int k)
    {
        var target = engine.CreateObject("Target");
        Circle(target, Layout.TargetRadius, PhysicsWorldKind.Trigger);
        var behaviour = target.AddComponent<Target>();
        behaviour.totalHealth = Health[k];

        // The first child is what breaks: rim, bands by toughness, and the cookie in the middle.
        var body = Node(engine, "Body", target);
        var rim = Palette.Targets[k];
        Draw(body, ShapeKind.Circle, Layout.TargetRadius * 2f, Layout.TargetRadius * 2f, rim, 10);
        for (var band = 0; band <= k; band++)
        {
            var d = (Layout.TargetRadius * 2f) - 0.18f - (band * 0.16f);
            var ring = Draw(body, ShapeKind.Ring, d, d, Palette.Dot.WithAlpha(0.25f), 11);
            ring.Thickness = 0.05f;
        }

        var cookie = Node(engine, "Cookie", body);
        var picture = cookie.AddComponent<PictureRenderer>();
        picture.Size = new Vector2(1.6f, 1.6f);
        picture.SortingOrder = 12;
        picture.Picture = Cookies[0];
        cookie.AddComponent<Random_Cokies>().image = [.. Cookies];
        body.AddComponent<FlickerEffect>().Amount = 0.015f;
        return target;
    }
}
