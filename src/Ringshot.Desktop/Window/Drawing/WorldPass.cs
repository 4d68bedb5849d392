using System.Numerics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing.Pictures;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Color = Ringshot.Platform.Rendering.Color;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// The world as the camera sees it: the background in the camera's colour (a gentle light from
/// above and behind the target, so flashes still read as the colour they are), then every
/// renderer in sorting order, clipped to the game area so a shaking camera never spills onto the bars.
/// </summary>
internal sealed class WorldPass
{
    // Sized past the busiest field up front, so the first busy moment does not grow it.
    private readonly List<Renderer> _renderers = new(1024);

    /// <summary>
    /// Draws the background and the world, in the colours the painter's fold gives them (only the
    /// background when a layer still to come hides them); false when the scene has no camera
    /// (nothing but the bars shows).
    /// </summary>
    public bool Draw(Engine engine, in Letterbox box, Painter painter, PictureBook pictures, TextPainter text)
    {
        var camera = engine.FindFirst<Camera>();
        var background = camera?.BackgroundColor ?? Color.Black;
        DrawBackground(painter.Fold.Apply(Rgba.From(background.WithAlpha(1f))));
        if (camera is null || painter.Fold.Hides)
        {
            return camera is not null;
        }

        // World (y up, scene units) → virtual screen (y down) → window pixels.
        var ppu = camera.PixelsPerUnit;
        var center = camera.Center;
        var screen = box.Screen;
        var toVirtual = new Matrix3x2(ppu, 0f, 0f, -ppu, (screen.Width / 2f) - (center.X * ppu), (screen.Height / 2f) + (center.Y * ppu));
        var view = toVirtual * box.VirtualToPixels;

        painter.Transform = view;
        // A soft light behind the target draws the eye to the middle; kept small, as blending
        // pixels is what software GL pays for.
        painter.Glow(Vector2.Zero, camera.OrthographicSize * 0.22f, Rgba.From(Rgba.Lighten(background, 0.12f).WithAlpha(0.6f)), core: 0.2f);

        var time = engine.Time.UnscaledTime;
        Renderer.CollectInDrawOrder(engine, _renderers);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.Color.A <= 0.002f)
            {
                continue;
            }

            if (!Drawn(painter.Parts, renderer))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            painter.Transform = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42) * view;
            switch (renderer)
            {
                case ShapeRenderer shape:
                    DrawShape(painter, shape);
                    break;
                case PictureRenderer picture:
                    pictures.Paint(painter, picture.Picture, new PictureArgs(picture.Size, picture.Color, time));
                    break;
                case WorldText label:
                    DrawLabel(painter, text, label);
                    break;
            }
        }

        return true;
    }

    private static bool Drawn(DrawParts parts, Renderer renderer) => renderer switch
    {
        WorldText => (parts & DrawParts.WorldText) != 0,
        ShapeRenderer { Kind: ShapeKind.Circle } shape when shape.Color.A < 0.8f => (parts & DrawParts.Glows) != 0,
        _ => (parts & DrawParts.WorldShapes) != 0,
    };

    /// <summary>Clears the whole window to the bars' colour, a darker shade of the camera's (<see cref="Palette.BarShade"/>; before any clipping).</summary>
    public static void ClearBars(Engine engine)
    {
        var background = engine.FindFirst<Camera>()?.BackgroundColor ?? Color.Black;
        Raylib.ClearBackground(ToRaylib(Rgba.Scale(background, Palette.BarShade)));
    }

    /// <summary>The game area in the camera's colour: a clear inside the clipping rectangle, the cheapest fill there is.</summary>
    private static void DrawBackground(Rgba background) => Raylib.ClearBackground(new Raylib_cs.Color(background.R, background.G, background.B, background.A));

    private static void DrawShape(Painter painter, ShapeRenderer shape)
    {
        var color = Rgba.From(shape.Color);
        var size = shape.Size;
        switch (shape.Kind)
        {
            case ShapeKind.Circle:
                // See-through discs are fire, glows and trails: they read best soft.
                if (shape.Color.A < 0.8f)
                {
                    painter.Glow(Vector2.Zero, size.X * 0.6f, color, core: 0.45f);
                }
                else
                {
                    painter.Circle(Vector2.Zero, size.X / 2f, color);
                }

                break;
            case ShapeKind.Ring:
                var outer = size.X / 2f;
                painter.Ring(Vector2.Zero, outer, outer - shape.Thickness, shape.ArcStartDegrees, shape.ArcDegrees, color);
                break;
            case ShapeKind.Rectangle:
                painter.Rect(Vector2.Zero, size.X, size.Y, color);
                break;
            case ShapeKind.RoundedRectangle:
                painter.RoundedRect(Vector2.Zero, size.X, size.Y, shape.CornerRadius, color);
                break;
            case ShapeKind.Capsule:
                painter.Capsule(Vector2.Zero, size.X, size.Y, color);
                break;
            case ShapeKind.Polygon:
                painter.Polygon(shape.PolygonPoints, color);
                break;
            case ShapeKind.Heart:
                painter.Heart(Vector2.Zero, size.X, size.Y, color);
                break;
        }
    }

    private static void DrawLabel(Painter painter, TextPainter text, WorldText label)
    {
        var at = Vector2.Transform(Vector2.Zero, painter.Transform);
        var size = label.FontSize * painter.PixelsPerUnit;
        text.DrawInBox(label.Text, at.X, at.Y, 0f, 0f, size, label.Alignment, Rgba.From(label.Color), ShadowFor(label.Color));
    }

    /// <summary>A soft dark copy under light text; none under dark text.</summary>
    internal static Rgba ShadowFor(Color color) =>
        Rgba.Luminance(color) > 0.5f ? Rgba.From(new Color(0.02f, 0.03f, 0.08f, 0.4f * color.A)) : default;

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var b = Rgba.From(c);
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
