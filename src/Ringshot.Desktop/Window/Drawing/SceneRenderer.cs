using System.Numerics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing.Pictures;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Color = Ringshot.Platform.Rendering.Color;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Draws a frame of the game into the current window: the world, then the UI, then the host's
/// notices. Call between <c>BeginDrawing</c> and <c>EndDrawing</c>, on the window's thread.
/// Drawing a frame allocates nothing once the scene has been seen.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Where "Paused" sits, in virtual units from the top: between the menu's tagline and its native ad.
    private const float PausedY = 780f;

    private readonly Painter _painter = new();
    private readonly WorldPass _world = new();
    private readonly UiPass _ui = new();
    private readonly TextPainter _text;
    private readonly PictureBook _pictures;

    internal SceneRenderer(TextPainter text, Log log)
    {
        _text = text;
        _pictures = new PictureBook(log);
    }

    /// <summary>The face text is drawn with.</summary>
    public string FontName => _text.FontName;

    /// <summary>Vertices sent so far (for the frame figures).</summary>
    public long Vertices => _painter.Vertices + _text.Vertices;

    /// <summary>Whether a button under the mouse lights up (not when a bot plays).</summary>
    public bool ShowHover { get; set; } = true;

    /// <summary>What is drawn; all of it but in the benchmark's breakdown, which leaves a part out at a time.</summary>
    internal DrawParts Parts { get; set; } = DrawParts.All;

    /// <summary>A UI object left out by name, for the benchmark's breakdown by element; null in the game.</summary>
    internal string? LeftOut
    {
        get => _ui.LeftOut;
        set => _ui.LeftOut = value;
    }

    /// <summary>The pictures by id.</summary>
    internal PictureBook Pictures => _pictures;

    /// <summary>
    /// A renderer for an open window, with the font at <paramref name="fontPath"/> (null: the
    /// system's). The benchmarks use it; the window host loads the font while the window opens.
    /// </summary>
    public static SceneRenderer Create(Log log, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new SceneRenderer(new TextPainter(FontLoader.Start(fontPath, log).Finish()), log);
    }

    /// <summary>Draws the engine's scene into a window of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var box = new Letterbox(width, height, engine.Screen);
        ShapeShader.Load();
        Rlgl.DisableBackfaceCulling();
        WorldPass.ClearBars(engine);
        var (x, y, w, h) = box.Area;
        Raylib.BeginScissorMode((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        _painter.Parts = Parts;
        _text.Parts = Parts;

        // A plain layer over the whole game area (a menu's dimming) is folded into the colours of
        // everything under it rather than blended over every pixel.
        var fold = _ui.Prepare(engine, Parts);
        _painter.Fold = fold;
        _text.Fold = fold;
        _world.Draw(engine, box, _painter, _pictures, _text);
        _ui.Draw(engine, box, _painter, _pictures, _text, ShowHover);
        if ((Parts & DrawParts.Notices) != 0)
        {
            DrawNotice(engine, box);
        }

        ShapeShader.Textured();
        Raylib.EndScissorMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        ShapeShader.Unload();
        _ui.Textures.Dispose();
        _text.Dispose();
    }

    /// <summary>The paused veil while the app is in the background, and the game's notice over everything.</summary>
    private void DrawNotice(Engine engine, in Letterbox box)
    {
        var (x, y, w, h) = box.Area;
        if (engine.IsPaused)
        {
            // A veil dark enough that nothing under it competes with the word, which sits in
            // the gap between the menu's title and its native ad.
            var veil = Rgba.From(Palette.Veil);
            _painter.PixelGradient(x, y, w, h, veil, veil);
            var size = 90f * box.Scale;
            var line = box.ToPixels(new Vector2(0f, PausedY - 60f)).Y;
            _text.DrawInBox("Paused", x, line, w, 120f * box.Scale, size, TextAlignment.Center, Rgba.From(Palette.VeilText), Rgba.From(Palette.VeilTextShadow));
        }

        var notice = engine.Notices;
        if (notice.Text is { } text)
        {
            // A pill where the scene wants it (clear of its panels), fading over its last half second.
            Pill(box, text, new Vector2(box.Screen.Width / 2f, box.Screen.Height * notice.CentreY), notice.Opacity, 44f, 96f);
        }

        // The name of what the mouse rests on: beside a small control (away from the screen's
        // nearer edge), under a wide one (or over it near the bottom).
        if (ShowHover && engine.Ui.Tooltip is { } tooltip)
        {
            var rect = tooltip.GetScreenRect();
            const float fontSize = 34f;
            const float height = 64f;
            var half = (_text.MeasureLine(tooltip.Text, fontSize * box.Scale) / box.Scale / 2f) + (height * 0.42f);
            Vector2 at;
            if (rect.Width < 300f)
            {
                var right = rect.Center.X < box.Screen.Width / 2f;
                at = new Vector2(right ? rect.X + rect.Width + 16f + half : rect.X - 16f - half, rect.Center.Y);
            }
            else
            {
                var below = rect.Y + rect.Height + 44f;
                at = new Vector2(Math.Clamp(rect.Center.X, half, box.Screen.Width - half), below < box.Screen.Height - 60f ? below : rect.Y - 44f);
            }

            Pill(box, tooltip.Text, at, 1f, fontSize, height);
        }
    }

    private void Pill(in Letterbox box, string text, Vector2 centre, float alpha, float fontSize, float height)
    {
        var s = box.Scale;
        var size = fontSize * s;
        var textWidth = _text.MeasureLine(text, size);
        var center = box.ToPixels(centre);
        var pad = height * 0.42f * s;
        _painter.Transform = new Matrix3x2(1f, 0f, 0f, -1f, center.X, center.Y);
        _painter.Capsule(Vector2.Zero, textWidth + (2f * pad), height * s, Rgba.From(Palette.NoticePill.WithAlpha(Palette.NoticePill.A * alpha)));
        _text.DrawInBox(text, center.X - (textWidth / 2f) - pad, center.Y - (height * 0.5f * s), textWidth + (2f * pad), height * s, size, TextAlignment.Center, Rgba.From(Palette.NoticeText.WithAlpha(alpha)), default);
    }
}
