using KOV_Promo;
using Ringshot.Imaging;
using Ringshot.Platform;
using Ringshot.Platform.Net;

namespace Ringshot.Desktop.Promo;

/// <summary>
/// Wires the cross-promotion package of one engine before its scenes are built: pictures are
/// decoded with SkiaSharp, and the package's server is the one given on the command line, or else
/// the sample files of <c>promo-sample/</c>, answered to the game's own downloads in this process
/// (no port is opened, so nothing else on the machine can reach or starve them), or else (with
/// <c>--no-local-promo</c>) the server named in the game's <c>KOV_Settings</c> resource.
/// </summary>
public static class PromoSetup
{
    /// <summary>Name of the sample folder beside the executable.</summary>
    public const string SampleFolderName = "promo-sample";

    /// <summary>
    /// The address the sample files are served at in process. A ".localhost" name never leaves the
    /// machine even if a request did go out, and its pictures count as a local server's.
    /// </summary>
    public const string SampleAddress = "http://promo-sample.localhost/";

    /// <summary>The sample folder that the build copies beside the executable, found from any working folder.</summary>
    public static string DefaultSampleFolder() => ShippedFiles.Find(SampleFolderName);

    /// <summary>
    /// Applies the choice to <paramref name="engine"/> and returns the server address in force (null
    /// when the resource's own is used, or the sample folder is missing, which is logged). A
    /// <paramref name="promoUrl"/> that is not an http or https address throws
    /// <see cref="ArgumentException"/>, for the command line to report.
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

        var folder = Path.GetFullPath(sampleFolder ?? DefaultSampleFolder());
        if (!Directory.Exists(folder))
        {
            engine.Log.Error($"The sample promotion files could not be served: the folder {folder} does not exist.");
            return null;
        }

        Downloader.For(engine).ServeFolder(SampleAddress, folder);
        KOV_Settings_Data.SetServerAddress(engine, SampleAddress);
        engine.Log.Info($"Sample promotion server: serving {folder} in process at {SampleAddress}, no port opened");
        return SampleAddress;
    }
}
