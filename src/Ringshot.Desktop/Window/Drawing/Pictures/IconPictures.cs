/*
 * Paints round icon buttons in code, each as a callback that a PictureBook looks up by id and runs
 * with the painter's transform already set to the picture's box. Except for the mute bar, each
 * painter first calls Plate, which draws the shadowed disc and hands back a glyph unit and an ink
 * colour, then builds its glyph from multiples of that unit with y up. Outlined glyphs use the
 * painter's shared outline: BeginOutline, points in order round the edge, then FillOutline. No
 * state is kept here, so a glyph's size and colour follow from the picture's size and tint alone.
 */
using System.Numerics;
using Ringshot.Game.Scenes;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>
/// The settings group's round buttons: a plate in the tint with a glyph in the colour that reads
/// on it (gear, speaker, heart, star, dots, speech bubble, cup, share).
/// </summary>
internal static class IconPictures
{
    /// <summary>Registers them.</summary>
    public static void Register(PictureBook book)
    {
        // None of these pass handlesFill, so a partial fill is left to the caller's clipping and
        // the painters below ignore Fill and Amount.
        book.Add(PictureNames.Gear, Gear);
        book.Add(PictureNames.Sound, Sound);
        book.Add(PictureNames.Like, Like);
        book.Add(PictureNames.Star, Star);
        book.Add(PictureNames.More, More);
        book.Add(PictureNames.Social, Social);
        book.Add(PictureNames.Trophy, Trophy);
        book.Add(PictureNames.Share, Share);
        book.Add(PictureNames.Mute, Mute);
    }

    /// <summary>The stroke laid over the speaker when sound is off: a bar from corner to corner, edged dark so it reads on the plate.</summary>
    private static void Mute(Painter painter, in PictureArgs picture)
    {
        if (picture.Tint.A <= 0f)
        {
            return;
        }

        // Runs from upper left to lower right and draws no plate, since it lies over another
        // picture. The wider dark stroke goes first so that it shows as an edge on both sides of
        // the tinted one.
        var r = picture.Radius * 0.62f;
        var a = new Vector2(-r, r);
        var b = new Vector2(r, -r);
        painter.Segment(a, b, picture.Radius * 0.3f, Rgba.From(new Platform.Rendering.Color(0.08f, 0.09f, 0.16f, 0.9f * picture.Tint.A)));
        painter.Segment(a, b, picture.Radius * 0.18f, picture.TintColor);
    }

    /// <summary>
    /// Returns false for a fully transparent tint, with g at zero, and the caller must then draw
    /// nothing.
    /// </summary>
    private static bool Plate(Painter painter, in PictureArgs picture, out float g, out Rgba ink)
    {
        g = 0f;
        ink = default;
        if (picture.Tint.A <= 0f)
        {
            return false;
        }

        var r = picture.Radius;
        var shadow = Look.BeginShadow(painter, r, 0.35f * picture.Tint.A, out var offset);
        // Hidden reads the feather that BeginShadow set, so it must run before EndShadow. Under an
        // opaque tint the shadow's covered middle is skipped; under a translucent one Hidden gives
        // 0 and the shadow is drawn whole.
        painter.CircleAround(offset, r, Look.Hidden(painter, offset, picture.TintColor), shadow);
        Look.EndShadow(painter);
        painter.Circle(Vector2.Zero, r, picture.TintColor);
        painter.Ellipse(new Vector2(0f, r * 0.42f), r * 0.62f, r * 0.3f, Rgba.From(new Platform.Rendering.Color(1f, 1f, 1f, 0.12f * picture.Tint.A)));
        // Glyphs reach about one g from the centre, which keeps them inside the plate: a radius of
        // 40 gives g = 22.
        g = r * 0.55f;
        ink = Look.GlyphOn(picture.Tint);
        return true;
    }

    private static void Gear(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        const int teeth = 8;
        painter.BeginOutline();
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            // Eight teeth make a step of 45 degrees, so the first tooth has its foot at ±15.3
            // degrees and its tip at ±9. The four angles must rise, or the outline would cross
            // itself.
            var step = MathF.Tau / teeth;
            AddPolar(painter, g * 0.74f, a - (step * 0.34f));
            AddPolar(painter, g, a - (step * 0.2f));
            AddPolar(painter, g, a + (step * 0.2f));
            AddPolar(painter, g * 0.74f, a + (step * 0.34f));
        }

        painter.FillOutline(ink);
        // The hub is not cut out but painted over the ink in the plate's colour, so it has to
        // follow the fill.
        painter.Circle(Vector2.Zero, g * 0.34f, picture.TintColor);
    }

    private static void Sound(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        painter.BeginOutline();
        painter.AddPoint(new Vector2(-0.78f * g, -0.28f * g));
        painter.AddPoint(new Vector2(-0.42f * g, -0.28f * g));
        painter.AddPoint(new Vector2(0.02f * g, -0.7f * g));
        painter.AddPoint(new Vector2(0.02f * g, 0.7f * g));
        painter.AddPoint(new Vector2(-0.42f * g, 0.28f * g));
        painter.AddPoint(new Vector2(-0.78f * g, 0.28f * g));
        painter.FillOutline(ink);
        // Both sound waves start at -48 degrees and sweep 96, which centres them on the speaker's
        // axis, pointing right.
        painter.Ring(new Vector2(0.02f * g, 0f), 0.5f * g, 0.36f * g, -48f, 96f, ink);
        painter.Ring(new Vector2(0.02f * g, 0f), 0.86f * g, 0.72f * g, -48f, 96f, ink);
    }

    private static void Like(Painter painter, in PictureArgs picture)
    {
        if (Plate(painter, picture, out var g, out var ink))
        {
            painter.Heart(new Vector2(0f, -0.04f * g), 1.6f * g, 1.45f * g, ink);
        }
    }

    private static void Star(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        painter.BeginOutline();
        for (var i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, 36 degrees apart from the top: a tip at
            // 90, a notch at 126, the next tip at 162.
            AddPolar(painter, i % 2 == 0 ? g * 0.95f : g * 0.42f, (MathF.PI / 2f) + (i * MathF.PI / 5f));
        }

        painter.FillOutline(ink);
    }

    private static void More(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        for (var i = -1; i <= 1; i++)
        {
            // Centres 0.58g apart with radii of 0.18g leave gaps of 0.22g between the dots.
            painter.Circle(new Vector2(i * 0.58f * g, 0f), 0.18f * g, ink);
        }
    }

    private static void Social(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        painter.RoundedRect(new Vector2(0f, 0.12f * g), 1.6f * g, 1.1f * g, 0.34f * g, ink);
        painter.BeginOutline();
        // The tail's upper edge at -0.3g lies inside the bubble, whose bottom is at 0.12g - 0.55g
        // = -0.43g, so the two shapes join without a seam.
        painter.AddPoint(new Vector2(-0.5f * g, -0.3f * g));
        painter.AddPoint(new Vector2(-0.1f * g, -0.3f * g));
        painter.AddPoint(new Vector2(-0.62f * g, -0.78f * g));
        painter.FillOutline(ink);
    }

    private static void Trophy(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        // The handles are whole rings; the cup, filled later in the same ink, covers their inner
        // parts.
        painter.Ring(new Vector2(-0.52f * g, 0.3f * g), 0.3f * g, 0.18f * g, 0f, 360f, ink);
        painter.Ring(new Vector2(0.52f * g, 0.3f * g), 0.3f * g, 0.18f * g, 0f, 360f, ink);
        painter.BeginOutline();
        painter.AddPoint(new Vector2(-0.58f * g, 0.62f * g));
        painter.AddPoint(new Vector2(0.58f * g, 0.62f * g));
        // The half ellipse goes from the right side down through -0.38g to the left, carrying on
        // from the rim's right corner; closing the outline makes the left wall.
        painter.AddArc(new Vector2(0f, 0.12f * g), 0.58f * g, 0.5f * g, 0f, -MathF.PI, painter.Segments(0.58f * g, MathF.PI));
        painter.FillOutline(ink);
        // The stem spans -0.35g to -0.65g, overlapping the bowl above and the base below by 0.03g
        // each so no gap opens.
        painter.Rect(new Vector2(0f, -0.5f * g), 0.2f * g, 0.3f * g, ink);
        painter.RoundedRect(new Vector2(0f, -0.72f * g), 0.8f * g, 0.2f * g, 0.06f * g, ink);
    }

    private static void Share(Painter painter, in PictureArgs picture)
    {
        if (!Plate(painter, picture, out var g, out var ink))
        {
            return;
        }

        var top = new Vector2(0.48f * g, 0.55f * g);
        var left = new Vector2(-0.5f * g, 0f);
        var bottom = new Vector2(0.48f * g, -0.55f * g);
        painter.Segment(left, top, 0.14f * g, ink);
        painter.Segment(left, bottom, 0.14f * g, ink);
        painter.Circle(top, 0.24f * g, ink);
        painter.Circle(left, 0.24f * g, ink);
        painter.Circle(bottom, 0.24f * g, ink);
    }

    /// <summary>
    /// Adds to the outline already begun; the angle is in radians, anticlockwise from the right
    /// because y points up.
    /// </summary>
    private static void AddPolar(Painter painter, float radius, float angle) =>
        painter.AddPoint(new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius));
}
