using System.Numerics;
using Ringshot.Game.Scenes;
using Ringshot.Platform.Rendering;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>The backend's few rules of style: soft shadows under plates and a glyph colour that reads on any plate.</summary>
internal static class Look
{
    /// <summary>Dark ink for glyphs on light plates (the game's dark text colour).</summary>
    public static readonly Color Ink = Palette.TextDark;

    /// <summary>Light ink for glyphs on dark plates (the game's ivory text colour).</summary>
    public static readonly Color Ivory = Palette.Text;

    /// <summary>The glyph colour that reads on a plate of <paramref name="plate"/>, with the plate's alpha.</summary>
    public static Rgba GlyphOn(Color plate) =>
        Rgba.From((Rgba.Luminance(plate) > 0.55f ? Ink : Ivory).WithAlpha(plate.A));

    /// <summary>
    /// Sets the painter up for a soft shadow of a shape about <paramref name="radius"/> local units
    /// big and returns the shadow's colour and offset; call <see cref="EndShadow"/> after drawing it.
    /// </summary>
    public static Rgba BeginShadow(Painter painter, float radius, float alpha, out Vector2 offset)
    {
        painter.Feather = MathF.Max(2f, radius * 0.35f * painter.PixelsPerUnit);
        offset = new Vector2(0f, -radius * 0.08f);
        return Rgba.From(new Color(0.02f, 0.03f, 0.08f, alpha));
    }

    /// <summary>
    /// How far in from a shadow's edge the opaque shape drawn over it (at the shadow's
    /// <paramref name="offset"/>, shrunk by <paramref name="bodyInset"/> at most) hides it, so the
    /// shadow need only be drawn outside that: past the shadow's soft edge and the shape's own, a
    /// pixel to spare. Zero when the shape over it lets it show through. Call while the shadow's
    /// soft edge is set.
    /// </summary>
    public static float Hidden(Painter painter, Vector2 offset, Rgba body, float bodyInset = 0f)
    {
        var ppu = painter.PixelsPerUnit;
        if (body.A < 255 || ppu <= 0f)
        {
            return 0f;
        }

        return (MathF.Max(painter.Feather * 0.5f, (offset.Length() * ppu) + 1f) + 1f) / ppu + bodyInset;
    }

    /// <summary>Back to crisp edges.</summary>
    public static void EndShadow(Painter painter) => painter.Feather = 1f;
}
