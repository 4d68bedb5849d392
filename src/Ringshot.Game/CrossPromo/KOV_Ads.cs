using System.Runtime.CompilerServices;
using Ringshot.Platform;
using Ringshot.Platform.Storage;

namespace KOV_Promo;

/// <summary>
/// The package's local data file, "KOV_SettingsFile.kov" in the engine's data folder: one
/// <see cref="KOV_Data"/> in a typed JSON envelope (kind <see cref="DataKind"/>, version
/// <see cref="DataVersion"/>), saved crash-safe like the preferences. An engine with no data
/// folder keeps the same bytes in memory for the run. (The game's own ads component of the same
/// name, outside this namespace, is another class.)
/// </summary>
public static class KOV_Ads
{
    /// <summary>The data file's name, directly inside the data folder.</summary>
    public const string FileName = "KOV_SettingsFile.kov";

    /// <summary>The envelope's kind: what the record in the file is.</summary>
    public const string DataKind = "ringshot.kov-data";

    /// <summary>The record layout this build writes and reads.</summary>
    public const int DataVersion = 1;

    private static readonly ConditionalWeakTable<Engine, byte[]> InMemory = [];

    /// <summary>
    /// Replaces the data file of the running engine with <paramref name="data"/>, whole. Throws
    /// <see cref="KOV_DataFileException"/> when it cannot be written, or would be too large to be
    /// read back (<see cref="RecordFile.MaxFileBytes"/>); the old file is then untouched.
    /// </summary>
    public static void SaveKOV_DataFile(KOV_Data data) => SaveKOV_DataFile(CurrentEngine(), data);

    /// <summary>As <see cref="SaveKOV_DataFile(KOV_Data)"/>, for the data folder of a given engine.</summary>
    public static void SaveKOV_DataFile(Engine engine, KOV_Data data)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        var bytes = RecordFile.Encode(DataKind, DataVersion, data, PromoJson.Mapped.KOV_Data);
        var path = PathFor(engine);
        try
        {
            // Never written larger than it may be read back.
            RecordFile.CheckSize(path ?? FileName, bytes.Length);
            if (path is null)
            {
                InMemory.AddOrUpdate(engine, bytes);
                return;
            }

            DurableFile.Write(path, bytes, engine.Options.LogSaves ? engine.Log : null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            throw new KOV_DataFileException($"The promotion data file {path ?? FileName} could not be written: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The record in the data file; null when there is no file or it holds a record of another
    /// kind. Throws <see cref="KOV_DataFileException"/> when the file cannot be read or decoded.
    /// </summary>
    public static KOV_Data? GetData() => GetData(CurrentEngine());

    /// <summary>As <see cref="GetData()"/>, from the data folder of a given engine.</summary>
    public static KOV_Data? GetData(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var path = PathFor(engine);
        RecordFileStatus status;
        KOV_Data? data;
        string problem;
        if (path is null)
        {
            if (!InMemory.TryGetValue(engine, out var bytes))
            {
                return null;
            }

            status = RecordFile.Decode(bytes, DataKind, DataVersion, PromoJson.Mapped.KOV_Data, out data, out problem);
        }
        else
        {
            status = RecordFile.Load(path, DataKind, DataVersion, PromoJson.Mapped.KOV_Data, out data, out problem);
        }

        return status switch
        {
            RecordFileStatus.Loaded => data,
            RecordFileStatus.Missing or RecordFileStatus.OtherKind => null,
            _ => throw new KOV_DataFileException($"The promotion data file {path ?? FileName} cannot be decoded: {problem}."),
        };
    }

    /// <summary>Where the data file of an engine lives; null when the engine keeps no data folder.</summary>
    public static string? PathFor(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.DataFolder?.PathFor(FileName);
    }

    private static Engine CurrentEngine() =>
        Engine.Current ?? throw new InvalidOperationException("The promotion data file needs a running engine.");
}
