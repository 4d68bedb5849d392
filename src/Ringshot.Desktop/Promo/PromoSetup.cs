using KOV_Promo;
using Ringshot.Imaging;
using Ringshot.Platform;
using Ringshot.Platform.Net;
using Ringshot.PromoServer;

namespace Ringshot.Desktop.Promo;

/// <summary>
/// Wires the cross-promotion package of one engine before its scenes are built: pictures are
/// decoded with SkiaSharp, and the package's server is the one given on the command line, or else
/// the sample server over <c>promo-sample/</c>, started here in the background, or else (with
/// <c>--no-local-promo</c>) the server named in the game's <c>KOV_Settings</c> resource.
/// </summary>
public static class PromoSetup
{
    /// <summary>Name of the sample folder beside the executable.</summary>
    public const string SampleFolderName = "promo-sample";

    /// <summary>The sample folder that the build copies beside the executable, found from any working folder.</summary>
    public static string DefaultSampleFolder() => ShippedFiles.Find(SampleFolderName);

    /// <summary>
    /// Applies the choice to <paramref name="engine"/> and returns the server address in force (null
    /// when the resource's own is used). A <paramref name="promoUrl"/> that is not an http or https
    /// address throws <see cref="ArgumentException"/>, for the command line to report.
    /// </summary>
    public static string? Apply(Engine engine, string? promoUrl, bool noLocalPromo, string? sampleFolder = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Downloader.For(engine).PictureDecoder = new SkiaPictureDecoder();
        if (promoUrl is not null)
        {
            KOV_Settings_Data.SetServerAddress(engine, promoUrl);
            engine.Log.Info($"Promotion server: {promoUrl}");
            return promoUrl;
        }

        if (noLocalPromo)
        {
            return null;
        }

        var local = SampleServer.StartInBackground(sampleFolder ?? DefaultSampleFolder(), engine.Log);
        if (local is not null)
        {
            KOV_Settings_Data.SetServerAddress(engine, local);
        }

        return local;
    }
}
