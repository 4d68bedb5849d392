/*
 * Paints all the cookies through one routine, varied only by colours, topping kind and topping
 * count. Register puts a callback that captures nothing into the book for each picture name, and
 * each callback goes straight to Cookie. Cookie works from the bottom up: shadow, scalloped rim,
 * dough, optional icing, toppings, then a pale sheen. Sizes are fractions of the picture's radius
 * around the local origin, and no state is kept here between calls.
 */
using System.Numerics;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>
/// The eight cookies a target can carry, each its own dough, icing and topping, so a glance tells
/// them apart: chocolate chips, sugar crystals, mint, berries, lemon zest, oat flakes, white chips
/// on cocoa, and sprinkles.
/// </summary>
internal static class CookiePictures
{
    /// <summary>
    /// Radians, about 137.5 degrees. Turning by this much per topping keeps neighbours from lining
    /// up in spokes, whatever the count.
    /// </summary>
    private const float GoldenAngle = 2.39996323f;

    private static readonly Color[] SprinkleColors =
    [
        Color.FromBytes(255, 96, 128), Color.FromBytes(90, 190, 255), Color.FromBytes(255, 210, 80),
        Color.FromBytes(120, 220, 140), Color.FromBytes(190, 120, 255),
    ];

    /// <summary>
    /// Picks the shape Cookie draws at each topping position; a new value needs its own case in
    /// that switch, or the cookie stays bare.
    /// </summary>
    private enum Topping
    {
        Chips,
        Crystals,
        Berries,
        Zest,
        Oats,
        Sprinkles,
    }

    /// <summary>Registers them.</summary>
    public static void Register(PictureBook book)
    {
        book.Add(PictureNames.CookieChoc, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(214, 160, 92), Color.FromBytes(168, 110, 58), null, Topping.Chips, Color.FromBytes(70, 42, 30), 9));
        book.Add(PictureNames.CookieSugar, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(242, 218, 168), Color.FromBytes(212, 176, 116), null, Topping.Crystals, Color.FromBytes(255, 255, 255), 16));
        book.Add(PictureNames.CookieMint, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(140, 96, 66), Color.FromBytes(104, 68, 46), Color.FromBytes(158, 232, 204), Topping.Chips, Color.FromBytes(62, 40, 30), 7));
        book.Add(PictureNames.CookieBerry, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(228, 182, 124), Color.FromBytes(186, 136, 84), Color.FromBytes(255, 176, 200), Topping.Berries, Color.FromBytes(206, 36, 84), 6));
        book.Add(PictureNames.CookieLemon, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(238, 204, 124), Color.FromBytes(204, 160, 82), Color.FromBytes(255, 240, 140), Topping.Zest, Color.FromBytes(140, 190, 56), 8));
        book.Add(PictureNames.CookieOat, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(196, 156, 106), Color.FromBytes(150, 112, 70), null, Topping.Oats, Color.FromBytes(242, 226, 186), 11));
        book.Add(PictureNames.CookieCocoa, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(102, 64, 46), Color.FromBytes(72, 42, 30), null, Topping.Chips, Color.FromBytes(246, 238, 221), 9));
        // The topping colour stays at default because the Sprinkles case takes its colours from
        // SprinkleColors.
        book.Add(PictureNames.CookieSprinkle, static (Painter p, in PictureArgs a) =>
            Cookie(p, a, Color.FromBytes(232, 192, 134), Color.FromBytes(194, 148, 94), Color.FromBytes(252, 246, 240), Topping.Sprinkles, default, 14));
    }

    private static void Cookie(Painter painter, in PictureArgs picture, Color dough, Color rim, Color? icing, Topping topping, Color toppingColor, int count)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var r = picture.Radius;
        // The rim's scallops dip at most a few hundredths of the radius in.
        var rimColor = picture.Tinted(rim);
        var shadow = Look.BeginShadow(painter, r, 0.35f * picture.Tint.A, out var offset);
        // Goes down first so that the cookie covers it. The rim dips 2 × 0.03 = 0.06 of the radius
        // at its deepest, less than the 0.08 passed here; keep that margin when deepening the
        // scallops, or the shadow's hole could show in the dips.
        painter.CircleAround(offset, r, Look.Hidden(painter, offset, rimColor, r * 0.08f), shadow);
        Look.EndShadow(painter);

        Scalloped(painter, r, 0.03f, 11, 0f, rimColor);
        // The dough reaches 0.86r at most and the rim never dips below 0.94r, so a ring of rim
        // colour shows all round.
        Scalloped(painter, r * 0.86f, 0.025f, 11, 0.4f, picture.Tinted(dough));
        var spread = 0.62f;
        if (icing is { } ice)
        {
            Scalloped(painter, r * 0.7f, 0.06f, 7, 1.1f, picture.Tinted(ice));
            // The icing's edge dips to 0.7r × 0.88 = 0.616r, so topping positions are held within
            // 0.5r instead of 0.62r.
            spread = 0.5f;
        }

        for (var k = 0; k < count; k++)
        {
            // The square root spreads toppings evenly by area instead of crowding the middle. With
            // nine on bare dough, the first sits at √(0.5/9) × 0.62 ≈ 0.15r and the last at
            // √(8.5/9) × 0.62 ≈ 0.60r.
            var d = MathF.Sqrt((k + 0.5f) / count) * spread * r;
            var a = (k * GoldenAngle) + 0.7f;
            var at = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            var wobble = 0.8f + (0.4f * Hash(k));
            switch (topping)
            {
                case Topping.Chips:
                    painter.Circle(at, r * 0.085f * wobble, picture.Tinted(toppingColor));
                    painter.Circle(at + new Vector2(-0.025f * r, 0.025f * r), r * 0.028f * wobble, picture.Tinted(Rgba.Lighten(toppingColor, 0.35f)));
                    break;
                case Topping.Crystals:
                    Diamond(painter, at, r * 0.05f * wobble, a, picture.Tinted(toppingColor.WithAlpha(0.9f)));
                    break;
                case Topping.Berries:
                    painter.Circle(at, r * 0.1f * wobble, picture.Tinted(toppingColor));
                    painter.Circle(at + new Vector2(-0.03f * r, 0.03f * r), r * 0.03f, picture.Tinted(new Color(1f, 1f, 1f, 0.7f)));
                    break;
                case Topping.Zest:
                    painter.Segment(at, at + Direction(a * 1.7f, r * 0.12f), r * 0.045f, picture.Tinted(toppingColor));
                    break;
                case Topping.Oats:
                    painter.Segment(at, at + Direction(a * 1.3f, r * 0.1f), r * 0.08f * wobble, picture.Tinted(toppingColor));
                    break;
                case Topping.Sprinkles:
                    painter.Segment(at, at + Direction(a * 2.1f, r * 0.12f), r * 0.05f, picture.Tinted(SprinkleColors[k % SprinkleColors.Length]));
                    break;
            }
        }

        painter.Ellipse(new Vector2(-0.28f * r, 0.32f * r), 0.34f * r, 0.18f * r, picture.Tinted(new Color(1f, 1f, 1f, 0.12f)));
    }

    /// <summary>A disc whose rim waves in and out <paramref name="bumps"/> times.</summary>
    private static void Scalloped(Painter painter, float radius, float depth, int bumps, float phase, Rgba color)
    {
        // At least four points per wave, so a tiny cookie keeps its scallops: 11 bumps give 44
        // points even where Segments would settle for 12.
        var n = Math.Max(painter.Segments(radius), bumps * 4);
        painter.BeginOutline();
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            // The factor runs from 1 − 2 × depth up to 1, so the waves only cut inwards and radius
            // is the furthest reach.
            var rr = radius * (1f - depth + (depth * MathF.Sin((a * bumps) + phase)));
            painter.AddPoint(new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
        }

        painter.FillOutline(color);
    }

    /// <summary>
    /// Corners alternate between size along the angle and 0.6 of it across. Cookie passes the
    /// spiral angle, so crystals point away from the centre.
    /// </summary>
    private static void Diamond(Painter painter, Vector2 at, float size, float angle, Rgba color)
    {
        painter.BeginOutline();
        for (var i = 0; i < 4; i++)
        {
            var a = angle + (i * MathF.PI / 2f);
            var s = i % 2 == 0 ? size : size * 0.6f;
            painter.AddPoint(at + new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s));
        }

        painter.FillOutline(color);
    }

    private static Vector2 Direction(float angle, float length) => new(MathF.Cos(angle) * length, MathF.Sin(angle) * length);

    /// <summary>A fixed pseudo-random 0..1 per index, so each cookie looks the same every frame.</summary>
    private static float Hash(int k)
    {
        // The product is meant to wrap at 32 bits; the shift then folds high bits into the low 16
        // that are kept. Index 0 gives 17887 / 65535 ≈ 0.27, a wobble of about 0.91.
        var x = (uint)(k + 1) * 2654435761u;
        x ^= x >> 15;
        return (x & 0xFFFF) / 65535f;
    }
}
