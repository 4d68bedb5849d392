using Raylib_cs;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window;

/// <summary>Writes what the window shows as a PNG, to exactly the path given.</summary>
internal static unsafe class Screenshot
{
    /// <summary>
    /// Reads the frame being drawn (call after drawing, before it is presented) and writes it;
    /// false, with a log line saying why, when it could not be written.
    /// </summary>
    public static bool Write(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data is null || image.Width <= 0 || image.Height <= 0)
            {
                log.Error($"--screenshot: the window's picture could not be read; nothing written to '{path}'.");
                return false;
            }

            // The image is encoded in memory and written here, so the file lands exactly at the
            // path asked for, whatever its folder or extension.
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                log.Error($"--screenshot: the picture could not be encoded; nothing written to '{path}'.");
                return false;
            }

            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (folder is not null && !Directory.Exists(folder))
                {
                    log.Error($"--screenshot: the folder '{folder}' does not exist; nothing written.");
                    return false;
                }

                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
                log.Info($"Screenshot of {image.Width}×{image.Height} written to '{full}'.");
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"--screenshot: can't write '{path}': {ex.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
