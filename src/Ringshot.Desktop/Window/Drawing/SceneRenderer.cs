using System.Numerics;
using Raylib_cs;
using Ringshot.Desktop.Window.Drawing.Pictures;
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
    private static readonly Color Veil = Color.FromBytes(10, 12, 24, 150);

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
    public long Vertices => _painter.Vertices;

    /// <summary>Whether a button under the mouse lights up (not when a bot plays).</summary>
    public bool ShowHover { get; set; } = true;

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
        var box = new Letterbox(width, height);
        Rlgl.DisableBackfaceCulling();
        WorldPass.ClearBars(engine);
        var (x, y, w, h) = box.Area;
        Raylib.BeginScissorMode((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        _world.Draw(engine, box, _painter, _pictures, _text);
        _ui.Draw(engine, box, _painter, _pictures, _text, ShowHover);
        DrawNotice(engine, box);
        Raylib.EndScissorMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _ui.Textures.Dispose();
        _text.Dispose();
    }

    /// <summary>The paused veil while the app is in the background, and the game's notice over everything.</summary>
    private void DrawNotice(Engine engine, in Letterbox box)
    {
        var (x, y, w, h) = box.Area;
        if (engine.IsPaused)
        {
            var veil = Rgba.From(Veil);
            _painter.PixelGradient(x, y, w, h, veil, veil);
            var size = 90f * box.Scale;
            _text.DrawInBox("Paused", x, y, w, h, size, TextAlignment.Center, Rgba.From(Color.White), Rgba.From(new Color(0f, 0f, 0f, 0.4f)));
        }

        var notice = engine.Notices;
        if (notice.Text is not { } text)
        {
            return;
        }

        // A pill near the bottom that fades out over its last half second.
        var alpha = notice.Opacity;
        var s = box.Scale;
        var size2 = 44f * s;
        var textWidth = _text.MeasureLine(text, size2);
        var center = box.ToPixels(new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height * 0.62f));
        _painter.Transform = new Matrix3x2(1f, 0f, 0f, -1f, center.X, center.Y);
        _painter.Capsule(Vector2.Zero, textWidth + (80f * s), 96f * s, Rgba.From(new Color(0.05f, 0.06f, 0.12f, 0.85f * alpha)));
        _text.DrawInBox(text, center.X - (textWidth / 2f) - (40f * s), center.Y - (48f * s), textWidth + (80f * s), 96f * s, size2, TextAlignment.Center, Rgba.From(Color.White.WithAlpha(alpha)), default);
    }
}
