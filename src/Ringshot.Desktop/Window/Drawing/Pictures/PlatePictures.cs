using System.Numerics;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>The plain pictures the UI is built from: pills, panels, the ring, the heart, plates.</summary>
internal static class PlatePictures
{
    private static readonly Color Gloss = new(1f, 1f, 1f, 0.16f);

    /// <summary>Registers them.</summary>
    public static void Register(PictureBook book)
    {
        book.Add(PictureNames.Pill, Pill, handlesFill: true);
        book.Add(PictureNames.Panel, Panel);
        book.Add(PictureNames.Ring, Ring, handlesFill: true);
        book.Add(PictureNames.Heart, Heart);
    }

    /// <summary>A plain rectangle in the tint (an image without a picture).</summary>
    public static void Plain(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A > 0f)
        {
            painter.Rect(Vector2.Zero, picture.Size.X, picture.Size.Y, picture.TintColor);
        }
    }

    /// <summary>A rounded plate in the tint: what an unknown picture shows.</summary>
    public static void Plate(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var r = picture.Radius * 0.3f;
        painter.RoundedRect(Vector2.Zero, picture.Size.X, picture.Size.Y, r, picture.TintColor);
        painter.RoundedRectFrame(Vector2.Zero, picture.Size.X, picture.Size.Y, r, MathF.Max(1f, picture.Radius * 0.06f), Rgba.From(Rgba.Lighten(picture.Tint, 0.2f)));
    }

    /// <summary>A capsule with a soft shadow and a gloss; a horizontal or vertical fill shortens it from the far end.</summary>
    public static void Pill(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var w = picture.Size.X;
        var h = picture.Size.Y;
        var center = Vector2.Zero;
        var alpha = 1f;
        if (picture.Fill == FillMethod.Horizontal)
        {
            var shown = w * picture.Amount;
            alpha = h > 0f ? Math.Clamp(shown / h, 0f, 1f) : 1f;
            w = MathF.Max(shown, h);
            center = new Vector2((w - picture.Size.X) / 2f, 0f);
        }
        else if (picture.Fill == FillMethod.Vertical)
        {
            var shown = h * picture.Amount;
            alpha = w > 0f ? Math.Clamp(shown / w, 0f, 1f) : 1f;
            h = MathF.Max(shown, w);
            center = new Vector2(0f, (h - picture.Size.Y) / 2f);
        }

        if (alpha <= 0f)
        {
            return;
        }

        var r = MathF.Min(w, h) / 2f;
        var body = picture.TintColor.Fade(alpha);
        var shadow = Look.BeginShadow(painter, r, 0.3f * picture.Tint.A * alpha, out var offset);
        painter.RoundedRectAround(center + offset, w, h, r, Look.Hidden(painter, offset, body), shadow);
        Look.EndShadow(painter);
        painter.Capsule(center, w, h, body);
        var gloss = Rgba.From(Gloss.WithAlpha(Gloss.A * picture.Tint.A * alpha));
        painter.Capsule(center + new Vector2(0f, h * 0.2f), MathF.Max(0f, w - (h * 0.35f)), h * 0.34f, gloss);
    }

    /// <summary>A card: a big soft shadow, the body and a lighter rim.</summary>
    public static void Panel(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var w = picture.Size.X;
        var h = picture.Size.Y;
        var r = MathF.Min(56f, picture.Radius * 0.22f);
        var shadow = Look.BeginShadow(painter, MathF.Min(w, h) * 0.12f, 0.55f * picture.Tint.A, out var offset);
        painter.RoundedRectAround(offset * 1.5f, w, h, r, Look.Hidden(painter, offset * 1.5f, picture.TintColor), shadow);
        Look.EndShadow(painter);
        painter.RoundedRect(Vector2.Zero, w, h, r, picture.TintColor);
        painter.RoundedRectFrame(Vector2.Zero, w, h, r, MathF.Max(2f, r * 0.1f), Rgba.From(Rgba.Lighten(picture.Tint, 0.16f)));
    }

    /// <summary>A ring; a radial fill sweeps it from the top.</summary>
    public static void Ring(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var outer = picture.Radius;
        var inner = outer * 0.84f;
        if (picture.Fill != FillMethod.Radial360)
        {
            painter.Ring(Vector2.Zero, outer, inner, 0f, 360f, picture.TintColor);
            return;
        }

        // The box is y up, so the top is at 90 degrees and clockwise runs towards smaller angles.
        var sweep = picture.Amount * 360f;
        var start = picture.Clockwise ? 90f - sweep : 90f;
        painter.Ring(Vector2.Zero, outer, inner, start, sweep, picture.TintColor);
    }

    /// <summary>A heart with a glint on its left lobe.</summary>
    public static void Heart(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        var w = picture.Size.X;
        var h = picture.Size.Y;
        painter.Heart(Vector2.Zero, w, h, picture.TintColor);
        var glint = Rgba.From(new Color(1f, 1f, 1f, 0.45f * picture.Tint.A));
        painter.Ellipse(new Vector2(-w * 0.2f, h * 0.17f), w * 0.09f, h * 0.07f, glint);
    }
}
