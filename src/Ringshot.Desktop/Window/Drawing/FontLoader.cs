using Raylib_cs;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Window.Drawing;

/// <summary>
/// Loads the TrueType font the text is drawn with. The glyphs are rendered large and packed into
/// an atlas on a worker thread while the window opens; the window's thread then uploads the atlas
/// with mipmaps and a trilinear filter, so text stays sharp from a small label to a title.
/// </summary>
internal sealed unsafe class FontLoader
{
    /// <summary>Pixel size the glyphs are rendered at; text is drawn at this size or below.</summary>
    public const int RenderSize = 96;

    /// <summary>Largest font file read; the usual faces are well under a megabyte, big script families some ten.</summary>
    public const int MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>Pixels between glyphs in the atlas, so the smaller mipmaps do not bleed one glyph into the next.</summary>
    public const int Padding = 10;

    private static readonly int[] Codepoints = GlyphSet.Codepoints;

    private readonly Task<Rasterised?> _work;
    private readonly Log _log;

    private FontLoader(Task<Rasterised?> work, Log log)
    {
        _work = work;
        _log = log;
    }

    /// <summary>
    /// Starts loading <paramref name="requestedPath"/>, or the platform's font when it is null or
    /// cannot be used (why is logged).
    /// </summary>
    public static FontLoader Start(string? requestedPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new FontLoader(Task.Run(() => Rasterise(requestedPath, log)), log);
    }

    /// <summary>Waits for the glyphs and uploads them; call on the window's thread once it is open.</summary>
    public LoadedFont Finish()
    {
        var cpu = _work.GetAwaiter().GetResult();
        if (cpu is null)
        {
            _log.Warning("No TrueType font could be loaded; text uses the built-in pixel font.");
            return new LoadedFont(Raylib.GetFontDefault(), "built-in", owned: false);
        }

        // The mipmaps were made on the worker: software GL takes a tenth of a second to make them.
        var texture = Raylib.LoadTextureFromImage(cpu.Atlas);
        Raylib.UnloadImage(cpu.Atlas);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = RenderSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = cpu.Recs,
            Glyphs = cpu.Glyphs,
        };
        return new LoadedFont(font, cpu.Name, owned: true);
    }

    /// <summary>The window did not open: waits for the worker and frees the glyphs it made, uploading nothing.</summary>
    public void Abandon()
    {
        _work.GetAwaiter().GetResult()?.Free();
    }

    private static Rasterised? Rasterise(string? requestedPath, Log log)
    {
        if (requestedPath is not null)
        {
            if (TryRasterise(requestedPath, log, "--font") is { } chosen)
            {
                return chosen;
            }

            log.Warning("--font: falling back to the system font.");
        }

        var system = SystemFonts.Find();
        if (system is null)
        {
            log.Warning("No system TrueType font was found in the usual places.");
            return null;
        }

        return TryRasterise(system, log, "System font");
    }

    private static Rasterised? TryRasterise(string path, Log log, string what) =>
        ReadFontFile(path, log, what) is { } data ? TryRasterise(data, path, log, what) : null;

    /// <summary>
    /// The glyphs of the font in <paramref name="data"/> (read from <paramref name="path"/>), or
    /// null with the reason logged as a warning; the caller frees what it gets (<see cref="Rasterised.Free"/>).
    /// </summary>
    internal static Rasterised? TryRasterise(byte[] data, string path, Log log, string what)
    {
        if (!LooksLikeSingleFont(data))
        {
            log.Warning($"{what}: '{path}' is not a TrueType or OpenType font file (collections of several faces are not read).");
            return null;
        }

        // The rasteriser trusts every offset in the file: a damaged font is refused before it gets there.
        if (!FontCheck.CanRasterise(data, Codepoints, RenderSize, out var problem))
        {
            log.Warning($"{what}: '{path}' cannot be used: {problem}.");
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, RenderSize, codepoints, Codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            log.Warning($"{what}: '{path}' could not be read as a font.");
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, RenderSize, Padding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            log.Warning($"{what}: '{path}' gave no glyphs.");
            return null;
        }

        return new Rasterised(glyphs, recs, WithMipmaps(atlas), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// The font file's bytes; null, with the reason logged, when it cannot be read or holds more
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
    /// The atlas with its whole chain of mipmaps, each level the 2×2 average of the one above,
    /// in one block as the texture upload wants it. The atlas holds grey and alpha bytes.
    /// </summary>
    private static Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return atlas;
        }

        var width = atlas.Width;
        var height = atlas.Height;
        var levels = 1;
        long total = (long)width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 2;
        }

        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain is null)
        {
            return atlas;
        }

        var level0 = (long)width * height * 2;
        new ReadOnlySpan<byte>(atlas.Data, (int)level0).CopyTo(new Span<byte>(chain, (int)level0));
        var source = chain;
        var target = chain + level0;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var tw = Math.Max(1, sw / 2);
            var th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min((2 * x) + 1, sw - 1);
                    for (var c = 0; c < 2; c++)
                    {
                        var sum = source[(((y0 * sw) + x0) * 2) + c] + source[(((y0 * sw) + x1) * 2) + c]
                            + source[(((y1 * sw) + x0) * 2) + c] + source[(((y1 * sw) + x1) * 2) + c];
                        target[(((y * tw) + x) * 2) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            target += (long)tw * th * 2;
            sw = tw;
            sh = th;
        }

        Raylib.UnloadImage(atlas);
        return new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>True for a single TrueType (0x00010000 or "true") or OpenType ("OTTO") face.</summary>
    internal static bool LooksLikeSingleFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var tag = data[..4];
        return tag.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("OTTO"u8);
    }

    /// <summary>Glyphs rendered on the processor, not yet uploaded.</summary>
    internal sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, string name)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        public string Name { get; } = name;

        /// <summary>Frees all of it, when it is not to be uploaded after all.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
        }
    }
}
