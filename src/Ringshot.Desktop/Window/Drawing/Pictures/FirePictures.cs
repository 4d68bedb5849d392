/*
 * Paints the two states of the fireball button, which Register files under their picture names.
 * Both lay down DarkPlate, then stack smaller flames on larger ones through the shared Flame
 * outline. Charging does not read the time, so it stands still in greyed colours, while Ready
 * derives its pulse and sway from picture.Time and keeps no state.
 */
using System.Numerics;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>The fireball button: a flame on a dark plate, dull while it charges, alive and glowing when ready.</summary>
internal static class FirePictures
{
    private static readonly Color Grey = Color.FromBytes(120, 118, 130);
    private static readonly Color Ember = Palette.FireCore;
    private static readonly Color WhiteHot = Color.FromBytes(255, 250, 230);

    /// <summary>Registers them.</summary>
    public static void Register(PictureBook book)
    {
        book.Add(PictureNames.FireballCharging, Charging);
        book.Add(PictureNames.FireballReady, Ready);
    }

    private static void Charging(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var r = picture.Radius;
        DarkPlate(painter, picture, r);
        var dull = Rgba.Mix(picture.Tint, Grey, 0.55f);
        Flame(painter, new Vector2(0f, -0.02f * r), 0.9f * r, 0f, Rgba.From(dull.WithAlpha(0.8f * picture.Tint.A)));
        Flame(painter, new Vector2(0f, -0.16f * r), 0.5f * r, 0f, Rgba.From(Rgba.Mix(Ember, Grey, 0.6f).WithAlpha(0.7f * picture.Tint.A)));
    }

    private static void Ready(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var r = picture.Radius;
        var pulse = 0.5f + (0.5f * MathF.Sin(picture.Time * 5f));
        // Painted before the plate, which covers the solid core: that ends at 0.55 × 1.16r ≈ 0.64r
        // at most, inside the plate's 0.92r. What shows is the fading rim, reaching 1.08r to 1.16r
        // as pulse goes from 0 to 1.
        painter.Glow(Vector2.Zero, r * (1.08f + (0.08f * pulse)), Rgba.From(picture.Tint.WithAlpha((0.3f + (0.2f * pulse)) * picture.Tint.A)), core: 0.55f);
        DarkPlate(painter, picture, r * 0.92f);
        var sway = MathF.Sin(picture.Time * 9f) * 0.06f;
        Flame(painter, new Vector2(0f, -0.02f * r), 0.95f * r, sway, picture.TintColor);
        // Leans against the outer flame while the core follows at half strength, so the layers
        // shift against each other. Larger flames must come first, or they would cover the
        // smaller.
        Flame(painter, new Vector2(0f, -0.14f * r), 0.6f * r, -sway, picture.Tinted(Ember));
        Flame(painter, new Vector2(0f, -0.24f * r), 0.3f * r, sway * 0.5f, picture.Tinted(WhiteHot));
    }

    /// <summary>
    /// The radius is passed apart from picture.Radius because Ready shrinks the plate.
    /// </summary>
    private static void DarkPlate(Painter painter, in PictureArgs picture, float r)
    {
        var plate = Rgba.From(Rgba.Scale(picture.Tint, 0.22f).WithAlpha(picture.Tint.A));
        var shadow = Look.BeginShadow(painter, r, 0.35f * picture.Tint.A, out var offset);
        painter.CircleAround(offset, r, Look.Hidden(painter, offset, plate), shadow);
        Look.EndShadow(painter);
        painter.Circle(Vector2.Zero, r, plate);
        painter.Ring(Vector2.Zero, r, r * 0.93f, 0f, 360f, Rgba.From(Rgba.Scale(picture.Tint, 0.55f).WithAlpha(picture.Tint.A)));
    }

    /// <summary>A teardrop flame of height about <paramref name="size"/>, its tip swaying sideways.</summary>
    private static void Flame(Painter painter, Vector2 center, float size, float sway, Rgba color)
    {
        var radius = size * 0.4f;
        var bulb = center + new Vector2(0f, -size * 0.12f);
        // Points run counterclockwise: tip, left shoulder, round under the bulb, right shoulder;
        // another order would make the outline cross itself. The arc covers about 149 to 391
        // degrees, leaving the top open for the tip.
        painter.BeginOutline();
        painter.AddPoint(center + new Vector2(sway * size, size * 0.62f));
        painter.AddPoint(center + new Vector2((sway * size * 0.5f) - (radius * 0.5f), size * 0.3f));
        painter.AddArc(bulb, radius, radius, MathF.PI * 0.83f, MathF.PI * 1.34f, painter.Segments(radius, MathF.PI * 1.34f));
        painter.AddPoint(center + new Vector2((sway * size * 0.5f) + (radius * 0.5f), size * 0.3f));
        painter.FillOutline(color);
    }
}
