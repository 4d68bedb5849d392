namespace Ringshot.Desktop.Window.Drawing;

/// <summary>Where the platform keeps a clear sans-serif TrueType font: the first of these that exists is used.</summary>
internal static class SystemFonts
{
    /// <summary>Candidates for this platform, best first.</summary>
    public static IReadOnlyList<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arialbd.ttf"), Path.Combine(fonts, "arial.ttf")];
        }

        if (OperatingSystem.IsMacOS())
        {
            // Collections (.ttc) hold several faces; the font loader reads single-face files only.
            return
            [
                "/System/Library/Fonts/SFNS.ttf",
                "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Arial.ttf",
                "/Library/Fonts/Arial.ttf",
            ];
        }

        return
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        ];
    }

    /// <summary>The first candidate that exists, or null.</summary>
    public static string? Find()
    {
        foreach (var path in Candidates())
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
