using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using SkiaSharp;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Loads the font the text is drawn with, on a worker thread while the window opens: the face is
/// read and its glyphs rasterised by SkiaSharp into one atlas (<see cref="GlyphAtlas"/>), which the
/// window's thread then uploads once, with mipmaps and a trilinear filter, so text stays sharp from
/// a small label to a title. The face is the first of these that can be used, each refusal logged:
/// the player's (<c>--font</c>), the system's (<see cref="SystemFace"/>), the one shipped beside
/// the executable (<see cref="BundledFont"/>); with none, raylib's small built-in pixel font.
/// </summary>
internal sealed class FontLoader
{
    /// <summary>Pixel size the glyphs are rendered at, ascent to descent; text is drawn at this size or below.</summary>
    public const int RenderSize = 96;

    /// <summary>Largest font file read; the usual faces are well under a megabyte, big script families some ten.</summary>
    public const int MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>Pixels between glyphs in the atlas, so the smaller mipmaps do not bleed one glyph into the next.</summary>
    public const int Padding = 10;

    /// <summary>The bundled face, beside the executable (see <see cref="ShippedFiles"/>), with its licence in the same folder.</summary>
    public const string BundledFont = "fonts/DejaVuSans-Bold.ttf";

    private readonly Task<GlyphAtlas?> _work;
    private readonly Log _log;

    private FontLoader(Task<GlyphAtlas?> work, Log log)
    {
        _work = work;
        _log = log;
    }

    /// <summary>
    /// Starts loading <paramref name="requestedPath"/>, or the system's or the bundled font when
    /// it is null or cannot be used (why is logged).
    /// </summary>
    public static FontLoader Start(string? requestedPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new FontLoader(Task.Run(() => RasteriseOrNone(requestedPath, log)), log);
    }

    /// <summary>
    /// <see cref="Rasterise"/>, or null when SkiaSharp's native library cannot be loaded (on Linux
    /// it needs the system's fontconfig): the window then opens with the pixel font, said once.
    /// </summary>
    internal static GlyphAtlas? RasteriseOrNone(string? requestedPath, Log log)
    {
        try
        {
            return Rasterise(requestedPath, log);
        }
        catch (Exception ex) when (ex is TypeInitializationException or DllNotFoundException or EntryPointNotFoundException)
        {
            var reason = ex is TypeInitializationException { InnerException: { } inner } ? inner : ex;
            log.Warning($"Text: SkiaSharp's native library could not be loaded ({reason.GetType().Name}; on Linux it needs the fontconfig library, libfontconfig.so.1).");
            return null;
        }
    }

    /// <summary>Waits for the glyphs and uploads them; call on the window's thread once it is open.</summary>
    public LoadedFont Finish()
    {
        var atlas = _work.GetAwaiter().GetResult();
        if (atlas is not null && LoadedFont.Upload(atlas) is { } font)
        {
            return font;
        }

        _log.Warning(atlas is null
            ? "No font could be loaded; text uses the built-in pixel font."
            : $"The glyphs of {atlas.Name} could not be uploaded ({atlas.Width}×{atlas.Height}); text uses the built-in pixel font.");
        return LoadedFont.BuiltIn();
    }

    /// <summary>The window did not open: waits for the worker, uploading nothing.</summary>
    public void Abandon() => _work.GetAwaiter().GetResult();

    /// <summary>The atlas of the first face that can be used, or null; every refusal is logged.</summary>
    internal static GlyphAtlas? Rasterise(string? requestedPath, Log log)
    {
        if (requestedPath is not null)
        {
            if (TryRasterise(requestedPath, log, "--font") is { } chosen)
            {
                return chosen;
            }

            log.Warning("--font: falling back to the system font.");
        }

        if (SystemFace() is { } system)
        {
            using (system.Face)
            {
                // A face the system's font manager offers that cannot be used is no fault of the
                // player's: said, not warned, as the bundled one takes its place.
                if (WithMarks(system.Face, system.Name, out var problem) is { } atlas)
                {
                    return atlas;
                }

                log.Info($"System font: {system.Name} cannot be used: {problem}; text in the bundled font.");
            }
        }
        else
        {
            // A system whose font manager knows no sans-serif face with the game's characters
            // (a bare Linux with no fonts installed, say).
            log.Info("System font: the font manager offers no sans-serif face with the game's characters; text in the bundled font.");
        }

        return TryRasterise(ShippedFiles.Find(BundledFont), log, "Bundled font", bundled: true);
    }

    /// <summary>
    /// The atlas of the font file at <paramref name="path"/>, or null with the reason logged as
    /// one warning (a file that cannot be read, is not a font SkiaSharp reads, or lacks glyphs).
    /// </summary>
    internal static GlyphAtlas? TryRasterise(string path, Log log, string what, bool bundled = false) =>
        ReadFontFile(path, log, what) is { } data ? TryRasterise(data, path, log, what, bundled) : null;

    /// <summary>
    /// The atlas of the font in <paramref name="data"/> (read from <paramref name="path"/>), or
    /// null with the reason logged as one warning.
    /// </summary>
    internal static GlyphAtlas? TryRasterise(byte[] data, string path, Log log, string what, bool bundled = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        using var face = Parse(data);
        if (face is null)
        {
            log.Warning($"{what}: '{path}' is not a font file SkiaSharp can read.");
            return null;
        }

        var name = Path.GetFileNameWithoutExtension(path) + (bundled ? " (bundled)" : string.Empty);
        var atlas = bundled ? GlyphAtlas.Rasterise(face, null, name, out var problem) : WithMarks(face, name, out problem);
        if (atlas is null)
        {
            log.Warning($"{what}: '{path}' cannot be used: {problem}.");
        }

        return atlas;
    }

    /// <summary>
    /// The file's bytes; null, with the reason logged, when it cannot be read or holds more
    /// than <see cref="MaxFontBytes"/> (counted as it is read: a device or a pipe stops there).
    /// </summary>
    internal static byte[]? ReadFontFile(string path, Log log, string what)
    {
        try
        {
            if (Directory.Exists(path))
            {
                log.Warning($"{what}: '{path}' is a folder, not a font file.");
                return null;
            }

            var data = FileBytes.ReadAtMost(path, MaxFontBytes);
            if (data is null)
            {
                log.Warning($"{what}: '{path}' holds more than the {MaxFontBytes} bytes a font file may hold.");
            }

            return data;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"{what}: can't read '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The sans-serif face the system's font manager gives for the platform's usual families, bold,
    /// or else for a Latin 'A', that has every printable ASCII glyph; null when it gives none.
    /// </summary>
    internal static (SKTypeface Face, string Name)? SystemFace()
    {
        var manager = SKFontManager.Default;
        foreach (var family in Families())
        {
            if (Usable(manager.MatchFamily(family, SKFontStyle.Bold)) is { } face)
            {
                return (face, FaceName(face));
            }
        }

        if (Usable(manager.MatchCharacter(null, SKFontStyle.Bold, null, 'A')) is { } any)
        {
            return (any, FaceName(any));
        }

        return null;
    }

    /// <summary>The families asked of the font manager, best first: the platform's clear sans-serif faces.</summary>
    internal static string[] Families() =>
        OperatingSystem.IsWindows() ? ["Segoe UI", "Arial"]
        : OperatingSystem.IsMacOS() ? ["Helvetica Neue", "Helvetica", "Arial"]
        : ["DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "sans-serif"];

    /// <summary>The face read by SkiaSharp from the bytes (the first of a collection), or null.</summary>
    private static SKTypeface? Parse(byte[] data)
    {
        using var bytes = SKData.CreateCopy(data);
        var face = SKTypeface.FromData(bytes, 0);
        if (face is not null && face.GlyphCount <= 0)
        {
            face.Dispose();
            return null;
        }

        return face;
    }

    /// <summary>The face, when it has a glyph for every printable ASCII character; otherwise it is disposed.</summary>
    private static SKTypeface? Usable(SKTypeface? face)
    {
        if (face is null)
        {
            return null;
        }

        if (face.GlyphCount > 0 && !string.IsNullOrWhiteSpace(face.FamilyName))
        {
            Span<int> ascii = stackalloc int[GlyphSet.LastAscii - GlyphSet.FirstAscii + 1];
            for (var i = 0; i < ascii.Length; i++)
            {
                ascii[i] = GlyphSet.FirstAscii + i;
            }

            using var font = new SKFont(face);
            if (font.ContainsGlyphs(ascii))
            {
                return face;
            }
        }

        face.Dispose();
        return null;
    }

    /// <summary>The atlas of a face, with the marks it lacks from the bundled font.</summary>
    private static GlyphAtlas? WithMarks(SKTypeface face, string name, out string problem)
    {
        using var marks = LacksMarks(face) ? Bundled() : null;
        return GlyphAtlas.Rasterise(face, marks, name, out problem);
    }

    private static bool LacksMarks(SKTypeface face)
    {
        using var font = new SKFont(face);
        foreach (var mark in GlyphSet.Marks)
        {
            if (font.GetGlyph(mark) == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bundled face, for the marks another lacks; null when it cannot be read (the marks then show as '?').</summary>
    private static SKTypeface? Bundled()
    {
        try
        {
            var path = ShippedFiles.Find(BundledFont);
            return File.Exists(path) && FileBytes.ReadAtMost(path, MaxFontBytes) is { } data ? Parse(data) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A system face's family and weight for the log, e.g. "DejaVu Sans Bold (system)".</summary>
    private static string FaceName(SKTypeface face)
    {
        var family = new string([.. face.FamilyName.Where(static c => !char.IsControl(c)).Take(64)]);
        return $"{family}{(face.FontWeight >= (int)SKFontStyleWeight.Bold ? " Bold" : string.Empty)} (system)";
    }
}
