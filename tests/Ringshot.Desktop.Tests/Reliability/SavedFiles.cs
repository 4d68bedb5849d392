using KOV_Promo;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The preferences and the promotion data file a killed run left, read back through the game's
/// own readers. They are read from a copy, so the data folder stays exactly as the kill left it
/// (temporary files included) for the next run to start from.
/// </summary>
internal sealed class SavedFiles
{
    private SavedFiles(string? preferencesChecksum, string? promotionChecksum, PreferenceStore preferences, KOV_Data? promotion)
    {
        PreferencesChecksum = preferencesChecksum;
        PromotionChecksum = promotionChecksum;
        Preferences = preferences;
        Promotion = promotion;
    }

    /// <summary>Checksum of prefs.json as the save lines give it; null when there is none.</summary>
    public string? PreferencesChecksum { get; }

    /// <summary>Checksum of the promotion data file; null when there is none.</summary>
    public string? PromotionChecksum { get; }

    /// <summary>The preferences as the game loads them.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>The promotion data file's record as the game reads it; null when there is no file.</summary>
    public KOV_Data? Promotion { get; }

    /// <summary>
    /// Copies both files of <paramref name="dataFolder"/> into <paramref name="scratch"/> (emptied
    /// first) and reads them. Fails the test when either reader objects, logs a warning or an error,
    /// or moves a file aside.
    /// </summary>
    public static SavedFiles Read(string dataFolder, string scratch)
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }

        Directory.CreateDirectory(scratch);
        var prefs = Copy(PreferenceStore.FileName);
        var promo = Copy(KOV_Ads.FileName);

        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = scratch, LogSinks = [log] });
        KOV_Data? data;
        try
        {
            data = KOV_Ads.GetData(engine);
        }
        catch (KOV_DataFileException ex)
        {
            Assert.Fail($"the promotion data file does not read back: {ex.Message}");
            throw;
        }

        var complaints = log.Entries.Where(e => e.Level != LogLevel.Information).Select(e => e.Message).ToList();
        Assert.True(complaints.Count == 0, "reading the files back logged:\n" + string.Join('\n', complaints));
        Assert.Empty(Directory.GetFiles(scratch, "*.corrupt-*"));
        Assert.Equal(promo is not null, data is not null);
        return new SavedFiles(prefs, promo, engine.Preferences, data);

        string? Copy(string name)
        {
            var from = Path.Combine(dataFolder, name);
            if (!File.Exists(from))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(from);
            File.WriteAllBytes(Path.Combine(scratch, name), bytes);
            return SaveLog.Checksum(bytes);
        }
    }
}
