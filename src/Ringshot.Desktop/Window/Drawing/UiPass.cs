using System.Numerics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing.Pictures;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// The UI canvases in sorting order, each element in its canvas's draw order: images (with their
/// pictures and fills) and texts. A button held down draws a little smaller and darker, and one
/// under the mouse a little brighter, so presses are felt. The focused control, once a key or
/// the pad is used, gets a ring drawn over all of it.
/// </summary>
internal sealed class UiPass
{
    // Most plain layers folded in a frame; more are drawn as they are.
    private const int MaxLayers = 8;

    // Sized past any screen of the game up front, so a screen seen for the first time mid-game
    // (a popup with many parts) does not grow them.
    private readonly List<Canvas> _canvases = new(64);
    private readonly List<UiElement> _elements = new(512);
    private readonly List<UiElement> _drawn = new(1024);

    // The plain layers of this frame, by their place in _drawn, and what is folded into the
    // colours of everything before each (that layer and all after it).
    private readonly int[] _layerAt = new int[MaxLayers];
    private readonly ColorFold[] _foldFrom = new ColorFold[MaxLayers];
    private int _layers;

    /// <summary>The name of a UI object left out of the drawing (the benchmark's breakdown by element); null draws all.</summary>
    public string? LeftOut { get; set; }

    // How far outside its control the focus ring runs, in virtual units.
    private const float FocusMargin = 14f;

    /// <summary>Pictures made at run time, uploaded as they show up.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>
    /// Gathers this frame's elements in draw order and finds the plain layers over the whole
    /// game area (the dimming behind a menu or a popup), and returns what is folded into the
    /// colours of everything drawn before the UI. A layer is folded only while no picture made
    /// at run time is drawn under it, as its texels cannot take the fold.
    /// </summary>
    public ColorFold Prepare(Engine engine, DrawParts parts)
    {
        engine.Ui.GetCanvases(_canvases);
        _drawn.Clear();
        for (var c = 0; c < _canvases.Count; c++)
        {
            _canvases[c].GetElements(_elements);
            _drawn.AddRange(_elements);
        }

        _layers = 0;
        for (var i = 0; i < _drawn.Count && _layers < MaxLayers && (parts & DrawParts.UiImages) != 0; i++)
        {
            if (_drawn[i] is not UiImage image)
            {
                continue;
            }

            if (image.Texture is not null)
            {
                break;
            }

            if (IsPlainLayer(image, out var color))
            {
                _layerAt[_layers] = i;
                _foldFrom[_layers] = ColorFold.Layer(color);
                _layers++;
            }
        }

        for (var l = _layers - 2; l >= 0; l--)
        {
            _foldFrom[l] = _foldFrom[l + 1].Over(_foldFrom[l]);
        }

        return _layers > 0 ? _foldFrom[0] : ColorFold.None;
    }

    /// <summary>Draws every element gathered by <see cref="Prepare"/>, the plain layers folded into what is under them.</summary>
    public void Draw(Engine engine, in Letterbox box, Painter painter, PictureBook pictures, TextPainter text, bool showHover)
    {
        Textures.BeginFrame();
        var time = engine.Time.UnscaledTime;
        var hovered = showHover ? engine.Ui.ElementUnderPointer?.SceneObject : null;
        var focus = engine.Ui.Focus;
        var focused = focus.RingShown ? focus.Focused : null;
        var next = 0;
        for (var i = 0; i < _drawn.Count; i++)
        {
            if (next < _layers && i == _layerAt[next])
            {
                // The layer itself is in the colours of what came before; from here on, only
                // the layers still to come are folded.
                next++;
                var fold = next < _layers ? _foldFrom[next] : ColorFold.None;
                painter.Fold = fold;
                text.Fold = fold;
                continue;
            }

            // Under an opaque layer nothing shows.
            if (next < _layers && _foldFrom[next].Hides)
            {
                continue;
            }

            if (LeftOut is { } name && string.Equals(_drawn[i].SceneObject.Name, name, StringComparison.Ordinal))
            {
                continue;
            }

            switch (_drawn[i])
            {
                case UiImage image when (painter.Parts & DrawParts.UiImages) != 0:
                    if (image.Texture is { } texture)
                    {
                        DrawTexture(box, texture, image);
                    }
                    else
                    {
                        DrawImage(box, painter, pictures, image, time, hovered);
                    }

                    break;
                case UiText label when (painter.Parts & DrawParts.UiText) != 0:
                    DrawText(box, text, label);
                    break;
            }
        }

        painter.Fold = ColorFold.None;
        text.Fold = ColorFold.None;

        // Over every canvas, folded into nothing: the focused control is always on the screen in front, but a shade
        // of a screen behind it (the menu's, under the settings entries) must not dim its ring.
        if (focused is { IsActiveAndEnabled: true })
        {
            DrawFocusRing(box, painter, focused, time);
        }
    }

    /// <summary>A bright frame a little outside the control, breathing slowly so the eye finds it.</summary>
    private static void DrawFocusRing(in Letterbox box, Painter painter, UiElement focused, float time)
    {
        var rect = focused.GetScreenRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var pulse = 0.88f + (0.12f * MathF.Sin(time * 4f));
        var center = box.ToPixels(rect.Center);
        painter.Transform = new Matrix3x2(box.Scale, 0f, 0f, -box.Scale, center.X, center.Y);
        var w = rect.Width + (2f * FocusMargin);
        var h = rect.Height + (2f * FocusMargin);
        var radius = MathF.Min(MathF.Min(w, h) * 0.5f, 90f);
        var ring = Rgba.From(Palette.FocusRing);
        painter.RoundedRectFrame(Vector2.Zero, w, h, radius, 9f, ring with { A = (byte)(255 * pulse) });
    }

    /// <summary>
    /// True for an image that is one plain colour over the whole game area, drawn as nothing but
    /// that colour: no picture, no fill, not a button (which would light up or shrink).
    /// </summary>
    private static bool IsPlainLayer(UiImage image, out Rgba color)
    {
        color = default;
        if (image.Picture is not null || image.FillMethod != FillMethod.None)
        {
            return false;
        }

        var tint = image.Color;
        tint = tint.WithAlpha(tint.A * UiGroup.AlphaOf(image.SceneObject));
        if (tint.A <= 0.002f)
        {
            return false;
        }

        var rect = image.GetScreenRect();
        var screen = image.Engine.Screen;
        if (rect.X > 0f || rect.Y > 0f || rect.X + rect.Width < screen.Width || rect.Y + rect.Height < screen.Height
            || image.GetComponent<UiButton>() is not null)
        {
            return false;
        }

        color = Rgba.From(tint);
        return true;
    }

    private static void DrawImage(in Letterbox box, Painter painter, PictureBook pictures, UiImage image, float time, Platform.Scene.SceneObject? hovered)
    {
        var tint = image.Color;
        tint = tint.WithAlpha(tint.A * UiGroup.AlphaOf(image.SceneObject));
        // At 0.002 alpha is about half a byte step (0.51 of 255), so what is skipped here could
        // hardly be seen.
        if (tint.A <= 0.002f)
        {
            return;
        }

        var rect = image.GetScreenRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var grow = 1f;
        // Pressed is tested first, so a held button under the mouse shrinks instead of growing.
        // Only the drawing scale changes: at box scale 0.5, a pressed plate 200 units wide covers
        // 95 pixels, not 100.
        if (image.GetComponent<UiButton>() is { } button)
        {
            if (button.IsPressed)
            {
                grow = 0.95f;
                tint = Rgba.Scale(tint, 0.85f);
            }
            else if (button.CanClick && ReferenceEquals(hovered, image.SceneObject))
            {
                grow = 1.03f;
                tint = Rgba.Lighten(tint, 0.08f);
            }
        }

        var s = box.Scale * grow;
        var center = box.ToPixels(rect.Center);
        // The negative y scale lets pictures be drawn y up around their own centre, while window
        // pixels run down.
        painter.Transform = new Matrix3x2(s, 0f, 0f, -s, center.X, center.Y);
        var fill = image.FillMethod;
        var amount = image.FillAmount;
        // Comes before the empty check below, so a picture that handles its own fill is painted
        // even at amount 0.
        if (fill == FillMethod.None || pictures.HandlesFill(image.Picture))
        {
            pictures.Paint(painter, image.Picture, new PictureArgs(rect.Size, tint, time, fill, amount, image.FillClockwise));
            return;
        }

        if (amount <= 0f)
        {
            return;
        }

        if (fill == FillMethod.Radial360)
        {
            // Only a plain plate can be swept here; a picture shows whole.
            if (image.Picture is null)
            {
                Pie(painter, rect.Size, amount, image.FillClockwise, Rgba.From(tint));
            }
            else
            {
                pictures.Paint(painter, image.Picture, new PictureArgs(rect.Size, tint, time));
            }

            return;
        }

        // Straight fills clip the picture to the shown part.
        var min = box.ToPixels(rect.Min);
        var max = box.ToPixels(rect.Max);
        var x = min.X;
        var y = min.Y;
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        if (fill == FillMethod.Horizontal)
        {
            w *= amount;
        }
        else
        {
            // Vertical fills rise from the bottom: with h 100 and amount 0.25, the top moves down
            // 75 pixels and 25 remain.
            y += h * (1f - amount);
            h *= amount;
        }

        // The picture keeps its full size and is only clipped, so it is revealed, not squashed.
        // The minimum of 1 keeps a sliver of fill visible.
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
        pictures.Paint(painter, image.Picture, new PictureArgs(rect.Size, tint, time));
        Raylib.EndScissorMode();
    }

    private void DrawTexture(in Letterbox box, Platform.Rendering.Texture texture, UiImage image)
    {
        var rect = image.GetScreenRect();
        var color = image.Color.WithAlpha(image.Color.A * UiGroup.AlphaOf(image.SceneObject));
        if (color.A <= 0.002f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var min = box.ToPixels(rect.Min);
        Textures.Draw(texture, min.X, min.Y, rect.Width * box.Scale, rect.Height * box.Scale, color, image.FillMethod, image.FillAmount);
    }

    private static void Pie(Painter painter, Vector2 size, float amount, bool clockwise, Rgba color)
    {
        var r = MathF.Min(size.X, size.Y) / 2f;
        var sweep = amount * MathF.Tau;
        // Fills begin at the top. A clockwise quarter sweeps π/2 from angle 0, ending at the top,
        // so the upper right shows.
        var start = clockwise ? (MathF.PI / 2f) - sweep : MathF.PI / 2f;
        painter.BeginOutline();
        // The centre point closes a wedge; a full disc needs only its rim.
        if (amount < 1f)
        {
            painter.AddPoint(Vector2.Zero);
        }

        painter.AddArc(Vector2.Zero, r, r, start, sweep, painter.Segments(r, sweep));
        painter.FillOutline(color);
    }

    private static void DrawText(in Letterbox box, TextPainter text, UiText label)
    {
        var color = label.Color;
        color = color.WithAlpha(color.A * UiGroup.AlphaOf(label.SceneObject));
        if (color.A <= 0.002f)
        {
            return;
        }

        var rect = label.GetScreenRect();
        var scale = label.GetScreenScale();
        var size = label.FontSize * MathF.Abs(scale.Y) * box.Scale;
        var width = rect.Width * box.Scale;
        // A box without width is left out, as scaling by zero would make the text vanish.
        if (label.ShrinkToFit && width > 0f)
        {
            // Wider than its box, the line is drawn smaller rather than spill out of it.
            var wide = text.MeasureLine(label.Characters, size);
            if (wide > width)
            {
                // Text width grows in proportion to size, letter spacing included, so one step
                // fits: 300 wide in a box of 240 takes size 50 to 40.
                size *= width / wide;
            }
        }

        var min = box.ToPixels(rect.Min);
        // The shadow is taken from the already faded colour, so it fades along with its group.
        text.DrawInBox(label.Characters, min.X, min.Y, rect.Width * box.Scale, rect.Height * box.Scale, size, label.Alignment, Rgba.From(color), WorldPass.ShadowFor(color));
    }
}
