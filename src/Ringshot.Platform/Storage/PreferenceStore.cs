using System.Globalization;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// The game's saved settings and progress: typed values (int, float, text) by key, held in memory
/// and written to <c>prefs.json</c> in the data folder only by <see cref="Save"/>.
/// </summary>
/// <remarks>
/// A save writes <c>prefs.json.tmp</c>, flushes it to the disk, renames it over the old file and
/// flushes the folder, so a crash at any instant leaves either the old file or the new one, whole,
/// and a save once done stays done through a power cut. A file that cannot be
/// read is moved aside (<c>prefs.json.corrupt-N</c>), never deleted, and the game starts from
/// defaults; while such a file cannot be moved aside, saves refuse to overwrite it. Reads and
/// writes of existing keys do not allocate, and neither does a save once its buffers have grown.
/// Like the rest of the game world, it is used from the main thread only; only the disk write of
/// a background save runs elsewhere.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The marker that tells a preferences file from any other JSON.</summary>
    public const string FormatMarker = "ringshot-prefs";

    /// <summary>The layout version this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Largest file written, and read; anything bigger is treated as unreadable.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Room kept under <see cref="MaxFileBytes"/> for a game's own keys. A file may hold keys of
    /// other programs, or of someone who wants to stop the game saving: were they let in up to the
    /// cap, the game's own keys would push the file past it, and no save would ever work again.
    /// So when the game declares its keys (each with the longest text it stores there), the store
    /// holds, by construction: the game's keys at their longest take at most this much (checked
    /// when the store is made); every other key together takes at most
    /// <see cref="MaxLoadedBytes"/> once written back (a file whose others take more is unreadable:
    /// moved aside, the game starts from defaults); and a value of one of the game's keys longer
    /// than declared is dropped at load with a warning. A save then always fits, and what it
    /// writes always loads again.
    /// </summary>
    public const int ReservedBytes = 64 * 1024;

    /// <summary>Most the keys other than the game's may take once written back: <see cref="MaxFileBytes"/> less <see cref="ReservedBytes"/>.</summary>
    public const int MaxLoadedBytes = MaxFileBytes - ReservedBytes;

    // Bytes one entry takes at most besides its key and value (braces, the type, indentation).
    private const int EntryFramingBytes = 128;

    // The longest a number's text is (a float's shortest round trip, a sign, an exponent).
    private const int NumberChars = 16;

    /// <summary>What the game says on screen, once a run, when its progress cannot be saved.</summary>
    public const string SavesFailingNotice = "Progress cannot be saved: see the log";

    /// <summary>How long <see cref="SavesFailingNotice"/> shows, in seconds.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>Longest key accepted, in UTF-16 characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>How many <c>corrupt-N</c> names are tried before moving aside gives up.</summary>
    private const int MaxAsideSlots = 1000;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private PreferenceFile.WriteScratch? _scratch;
    private readonly Log _log;
    private readonly IFileSystem _files;
    private readonly string? _tempPath;
    private readonly BackgroundWriter? _writer;
    private readonly bool _readOnly;
    private int _lastWriteFailed;
    private readonly SaveFailures _failures = new();
    private int _toldOnScreen;

    // The game's own keys with the longest text each holds (0: a number); null when not declared.
    private readonly IReadOnlyDictionary<string, int>? _ownKeys;

    // A key of others was written (a tool's), or one of the game's past its declared length:
    // the next save checks the others' share before it writes.
    private bool _othersChanged;

    // Keys already warned about for holding a value of another type than the one read.
    private HashSet<string>? _typeWarned;

    // An unreadable file that could not be moved aside is still at FilePath: never write over it.
    private bool _unreadableInPlace;

    // A folder stands where the file or its temporary file goes: saves cannot work while it does.
    // Said once at start-up; each save looks again, and works once it is gone.
    private string? _folderInTheWay;

    /// <summary>A store that lives in memory only; <see cref="Save"/> writes nothing.</summary>
    public PreferenceStore(Log log)
        : this(null, log)
    {
    }

    /// <summary>
    /// A store kept in <c>prefs.json</c> inside <paramref name="folderPath"/>, loaded now; with a null
    /// folder it lives in memory only.
    /// </summary>
    public PreferenceStore(string? folderPath, Log log)
        : this(folderPath, log, PhysicalFileSystem.Instance)
    {
    }

    /// <summary>
    /// As <see cref="PreferenceStore(string?, Log)"/>, for a game that declares its own keys with
    /// the longest text each holds (0 for a number): they always fit (<see cref="ReservedBytes"/>).
    /// Throws <see cref="ArgumentException"/> when, at their longest, they would not.
    /// </summary>
    public PreferenceStore(string? folderPath, Log log, IReadOnlyDictionary<string, int>? ownKeys)
        : this(folderPath, log, PhysicalFileSystem.Instance, ownKeys: ownKeys)
    {
    }

    internal PreferenceStore(string? folderPath, Log log, IFileSystem files, bool readOnly = false, IReadOnlyDictionary<string, int>? ownKeys = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        _log = log;
        _files = files;
        _readOnly = readOnly;
        if (ownKeys is not null)
        {
            var most = OwnShareAtMost(ownKeys);
            if (most > ReservedBytes)
            {
                throw new ArgumentException($"The game's own preferences could take {most} bytes, more than the {ReservedBytes} kept for them.", nameof(ownKeys));
            }

            _ownKeys = ownKeys;
        }

        if (folderPath is null)
        {
            return;
        }

        FilePath = Path.Combine(Path.GetFullPath(folderPath), FileName);
        _tempPath = FilePath + DurableFile.TempSuffix;
        _writer = new BackgroundWriter(WriteFile);
        Load();
    }

    /// <summary>
    /// The store in <c>prefs.json</c> inside <paramref name="folderPath"/>, read without changing
    /// anything in the folder (a tool's look while a game may be running there): no leftover is
    /// removed, an unreadable file is left where it is, and <see cref="Save"/> writes nothing.
    /// </summary>
    public static PreferenceStore ReadOnly(string folderPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(folderPath);
        return new PreferenceStore(folderPath, log, PhysicalFileSystem.Instance, readOnly: true);
    }

    /// <summary>
    /// Raised once a run, the first time a save fails (on the main thread when
    /// <see cref="MainThread"/> is set): the engine puts <see cref="SavesFailingNotice"/> on screen.
    /// </summary>
    public event Action? SavesFailing;

    /// <summary>Hands a callback to the main thread (the engine's queue); without it, <see cref="SavesFailing"/> is raised where the save failed.</summary>
    public Action<Action>? MainThread { get; set; }

    /// <summary>Saves that have failed in a row; 0 once one works.</summary>
    public long FailedSavesInARow => _failures.InARow;

    /// <summary>Where the store is saved; null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// When true, every save logs a line before writing and one once the new file is in place
    /// (<see cref="SaveLog"/>). A background save taken over by a newer one before its turn is
    /// never written, so it is never announced either.
    /// </summary>
    public bool LogSaves { get; set; }

    /// <summary>Number of stored keys.</summary>
    public int Count => _values.Count;

    /// <summary>Every key, in ordinal order (for dumps and tools; allocates).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// The int stored under the key, or <paramref name="defaultValue"/> when there is none or it is
    /// of another type (that once with a warning naming the key: the value is lost at the next write).
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Type == PreferenceType.Int)
        {
            return v.Number;
        }

        if (FirstMismatch(key))
        {
            WarnOfType(key, v.Type, PreferenceType.Int, defaultValue.ToString(CultureInfo.InvariantCulture));
        }

        return defaultValue;
    }

    /// <summary>
    /// The float stored under the key, or <paramref name="defaultValue"/> when there is none or it
    /// is of another type (that once with a warning naming the key).
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Type == PreferenceType.Float)
        {
            return v.Real;
        }

        if (FirstMismatch(key))
        {
            WarnOfType(key, v.Type, PreferenceType.Float, defaultValue.ToString(CultureInfo.InvariantCulture));
        }

        return defaultValue;
    }

    /// <summary>
    /// The text stored under the key, or <paramref name="defaultValue"/> when there is none or it
    /// is of another type (that once with a warning naming the key).
    /// </summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Type == PreferenceType.String)
        {
            return v.Text!;
        }

        if (FirstMismatch(key))
        {
            WarnOfType(key, v.Type, PreferenceType.String, "\"" + defaultValue + "\"");
        }

        return defaultValue;
    }

    /// <summary>Stores an int under the key, replacing whatever was there.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        NoteOthers(key, 0);
        _values[key] = PreferenceValue.OfInt(value);
    }

    /// <summary>Stores a float under the key, replacing whatever was there.</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        NoteOthers(key, 0);
        _values[key] = PreferenceValue.OfFloat(value);
    }

    /// <summary>
    /// Stores text under the key, replacing whatever was there. Null is stored as "", and a broken
    /// character (a lone surrogate) as U+FFFD, exactly as it will read back after a save.
    /// </summary>
    public void SetString(string key, string? value)
    {
        CheckKey(key);
        NoteOthers(key, value?.Length ?? 0);
        _values[key] = PreferenceValue.OfString(Repair(value ?? string.Empty));
    }

    /// <summary>True when some value, of any type, is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type of the value stored under the key; false when there is none.</summary>
    public bool TryGetType(string key, out PreferenceType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var v))
        {
            type = v.Type;
            return true;
        }

        type = default;
        return false;
    }

    /// <summary>Removes one key (an engine and tools facility; the game itself never deletes).</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    /// <summary>Removes every key (an engine and tools facility; the game itself never deletes).</summary>
    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Writes every value to disk, crash-safe. On failure one error line goes to the log, false is
    /// returned and the game goes on with its values in memory. In memory only, returns true. With
    /// <see cref="WritesInBackground"/> on, the values are taken now and written just after; false
    /// then means the write before this one failed.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || _tempPath is null)
        {
            return true;
        }

        if (_readOnly)
        {
            return false;
        }

        if (_unreadableInPlace && !RetryMoveAside())
        {
            return false;
        }

        if (_folderInTheWay is not null)
        {
            if (_files.PathExists(_folderInTheWay))
            {
                return false;
            }

            _folderInTheWay = null;
        }

        if (_othersChanged && OthersBytes() is var others && others > MaxLoadedBytes)
        {
            // Written as they are, the file would not load again: the keys of others would take
            // more than their share. Nothing is written until they fit.
            Failed($"the keys other than the game's take {others} bytes, more than the {MaxLoadedBytes} they may hold (the rest is kept for the game's own).");
            return false;
        }

        _othersChanged = false;
        _scratch ??= new PreferenceFile.WriteScratch();
        var bytes = PreferenceFile.Write(_values, _scratch);
        if (bytes.Length > MaxFileBytes)
        {
            Failed($"they take {bytes.Length} bytes, more than the {MaxFileBytes} a preferences file may hold.");
            return false;
        }

        if (WritesInBackground)
        {
            // The outcome of this write is logged when it happens; the answer is the latest known one.
            _writer!.Replace(bytes);
            return Volatile.Read(ref _lastWriteFailed) == 0;
        }

        return _writer!.WriteNow(bytes);
    }

    /// <summary>
    /// Whether <see cref="Save"/> hands the disk write to a pool thread (a running game: a save
    /// never holds up a frame) instead of writing before it returns (tools and tests). The bytes
    /// are taken at the save either way; <see cref="Flush"/> waits for them to reach the disk.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>Returns once every save so far is on disk (or its failure logged); the app-quit path calls it.</summary>
    public void Flush() => _writer?.Flush();

    /// <summary>Puts one save's bytes on disk, on whichever thread the writer runs it; false (logged) when the disk refused, the old file untouched.</summary>
    private bool WriteFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            DurableFile.Write(_files, FilePath!, bytes, LogSaves ? _log : null);
            Volatile.Write(ref _lastWriteFailed, 0);
            if (_failures.Succeeded(FilePath!) is { } again)
            {
                _log.Info(again);
            }

            return true;
        }
        catch (Exception ex) when (DurableFile.IsFileFailure(ex))
        {
            // The old file is untouched: only the temporary one may have been left, and it is gone.
            Volatile.Write(ref _lastWriteFailed, 1);
            Failed(ex.Message);
            return false;
        }
    }

    /// <summary>A save failed: said in full the first time, then counted (<see cref="SaveFailures"/>), and once a run on screen.</summary>
    private void Failed(string reason)
    {
        if (_failures.Failed(FilePath!, reason, out _) is { } line)
        {
            _log.Error(line);
        }

        if (Interlocked.Exchange(ref _toldOnScreen, 1) == 0 && SavesFailing is { } failing)
        {
            if (MainThread is { } post)
            {
                post(failing);
            }
            else
            {
                failing();
            }
        }
    }

    /// <summary>True when the text has no lone surrogate (it encodes to UTF-8 and back unchanged).</summary>
    internal static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string Repair(string text)
    {
        if (IsWellFormed(text))
        {
            return text;
        }

        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
            }
        }

        return new string(chars);
    }

    /// <summary>
    /// True when the store takes <paramref name="key"/> (at most <see cref="MaxKeyLength"/>
    /// characters, no lone surrogate); otherwise why not, as a sentence.
    /// </summary>
    public static bool IsUsableKey(string key, out string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxKeyLength)
        {
            reason = $"A preference key may be at most {MaxKeyLength} characters long; this one has {key.Length}.";
            return false;
        }

        if (!IsWellFormed(key))
        {
            reason = "A preference key must not contain a lone surrogate character: it could not be saved as written.";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    private static void CheckKey(string key)
    {
        if (!IsUsableKey(key, out var reason))
        {
            throw new ArgumentException(reason, nameof(key));
        }
    }

    private static string Describe(PreferenceType type) => type switch
    {
        PreferenceType.Int => "a whole number",
        PreferenceType.Float => "a number",
        _ => "text",
    };

    /// <summary>True the first time a key is read as another type than it holds (later reads make nothing).</summary>
    private bool FirstMismatch(string key) => (_typeWarned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);

    /// <summary>
    /// A value read as another type than it was stored as reads as the default, and the game's
    /// next write of the key replaces it: said once per key, so it is never lost without a word.
    /// </summary>
    private void WarnOfType(string key, PreferenceType stored, PreferenceType read, string shownDefault)
    {
        var shownKey = key.Length > 80 ? key[..80] + "..." : key;
        _log.Warning($"Preference \"{shownKey}\" holds {Describe(stored)} where {Describe(read)} is read; the default {shownDefault} is used instead, and the next write of the key replaces the value.");
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>The most the declared keys can take written, each escaped at six bytes a character.</summary>
    private static long OwnShareAtMost(IReadOnlyDictionary<string, int> ownKeys)
    {
        long total = 0;
        foreach (var (key, longest) in ownKeys)
        {
            total += EntryFramingBytes + (6L * key.Length) + (6L * Math.Max(NumberChars, Math.Max(0, longest)));
        }

        return total;
    }

    /// <summary>The longest text <paramref name="key"/> may hold as one of the game's keys; -1 when it is not one.</summary>
    private int LongestOwn(string key) =>
        _ownKeys is not null && _ownKeys.TryGetValue(key, out var longest) ? Math.Max(NumberChars, longest) : -1;

    private void NoteOthers(string key, int textLength)
    {
        if (_ownKeys is not null && !_othersChanged)
        {
            var longest = LongestOwn(key);
            _othersChanged = longest < 0 || textLength > longest;
        }
    }

    /// <summary>Bytes the values outside the game's share take written: keys of others, and the game's past their declared length.</summary>
    private int OthersBytes()
    {
        var others = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, value) in _values)
        {
            var longest = LongestOwn(key);
            if (longest < 0 || (value.Type == PreferenceType.String && value.Text!.Length > longest))
            {
                others[key] = value;
            }
        }

        return others.Count == 0 ? 0 : PreferenceFile.Write(others).Length;
    }

    /// <summary>
    /// A value of one of the game's keys longer than the game ever stores there is not the game's:
    /// dropped with a warning naming the key, as the game would replace it anyway. True always, so
    /// it reads as a step of the checks at load.
    /// </summary>
    private bool DropOverlongOwnValues()
    {
        List<string>? overlong = null;
        foreach (var (key, value) in _values)
        {
            var longest = LongestOwn(key);
            if (longest >= 0 && value.Type == PreferenceType.String && value.Text!.Length > longest)
            {
                (overlong ??= []).Add(key);
            }
        }

        foreach (var key in overlong ?? [])
        {
            _log.Warning($"Preference \"{key}\" holds {_values[key].Text!.Length} characters, more than the {LongestOwn(key)} the game stores there; it is dropped.");
            _values.Remove(key);
        }

        return true;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!_readOnly)
        {
            RemoveStaleTemp();
        }

        if (_files.IsLink(path))
        {
            // Not the game's file: what it points to is never read, and the link is put aside
            // like an unreadable file, so the next save writes a file of the game's own.
            SetAside(path, "it is a link, which the game does not follow");
            return;
        }

        if (!_files.FileExists(path))
        {
            if (_files.PathExists(path) && !_readOnly)
            {
                _folderInTheWay = path;
                _log.Error($"Preferences could not be saved to {path}: a folder stands there in place of the file; the game starts from defaults and saves nothing until it is gone.");
            }

            return;
        }

        string reason;
        try
        {
            var bytes = _files.ReadAll(path, MaxFileBytes);
            if (bytes is null)
            {
                reason = $"it is larger than {MaxFileBytes} bytes";
            }
            else if (!PreferenceFile.TryRead(bytes, _values, out reason))
            {
                // Unreadable as it is.
            }
            else if (PreferenceFile.Write(_values).Length > MaxFileBytes)
            {
                // A file the game reads must be one it can write back: packed tighter than the
                // game writes it, it would load and then never save again.
                reason = $"its values take more than the {MaxFileBytes} bytes a preferences file may hold once written back";
            }
            else if (_ownKeys is not null && DropOverlongOwnValues() && OthersBytes() is var others && others > MaxLoadedBytes)
            {
                // Nor may others' keys fill the room kept for the game's: its own would then push
                // the file past the cap, and no save would ever work again.
                reason = $"its keys other than the game's take {others} bytes once written back, more than the {MaxLoadedBytes} they may hold (the rest of the {MaxFileBytes} is kept for the game's own keys)";
            }
            else
            {
                return;
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            reason = $"it could not be read: {ex.Message}";
        }

        SetAside(path, reason);
    }

    /// <summary>Starts from defaults, with the file moved aside, or left in place and never saved over.</summary>
    private void SetAside(string path, string reason)
    {
        _values.Clear();
        if (_readOnly)
        {
            _log.Warning($"Preferences file {path} is unreadable ({reason}); it is left as it is.");
            return;
        }

        if (TryMoveAside(out var aside, out var failure))
        {
            _log.Warning($"Preferences file {path} is unreadable ({reason}); it was moved to {aside} and the game starts from defaults.");
        }
        else
        {
            _unreadableInPlace = true;
            _log.Error($"Preferences file {path} is unreadable ({reason}) and could not be moved aside ({failure}); the game starts from defaults and will not save over it.");
        }
    }

    private void RemoveStaleTemp()
    {
        // A temporary file is only ever a save that never finished: the main file is the truth.
        // A link there is removed the same way (the link itself, never what it points to).
        var temp = _tempPath!;
        var link = _files.IsLink(temp);
        if (!link && !_files.PathExists(temp))
        {
            return;
        }

        try
        {
            if (!link && !_files.FileExists(temp))
            {
                // The game never makes a folder there: an empty one is a leftover like a file, but
                // what one holds is not the game's to delete.
                try
                {
                    _files.DeleteEmptyFolder(temp);
                }
                catch (IOException) when (_files.PathExists(temp))
                {
                    _folderInTheWay = temp;
                    _log.Error($"Preferences could not be saved to {FilePath}: a folder stands at {temp}, where saves write their temporary file; the game saves nothing until it is gone.");
                    return;
                }
            }
            else
            {
                _files.Delete(temp);
            }

            _log.Info($"Removed {temp}, left over from a save that did not finish.");
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            _log.Warning($"Could not remove {temp}, left over from a save that did not finish: {ex.Message}");
        }
    }

    private bool RetryMoveAside()
    {
        // Said once at start-up: a save that still cannot put the file aside says nothing more.
        var path = FilePath!;
        if (!_files.PathExists(path) && !_files.IsLink(path))
        {
            _unreadableInPlace = false;
            return true;
        }

        if (TryMoveAside(out var aside, out _))
        {
            _unreadableInPlace = false;
            _log.Warning($"The unreadable preferences file {path} was moved to {aside}.");
            return true;
        }

        return false;
    }

    private bool TryMoveAside(out string aside, out string failure)
    {
        var path = FilePath!;
        for (var n = 1; n <= MaxAsideSlots; n++)
        {
            aside = $"{path}.corrupt-{n}";
            if (_files.PathExists(aside) || _files.IsLink(aside))
            {
                continue;
            }

            try
            {
                _files.Move(path, aside, overwrite: false);
                failure = string.Empty;
                return true;
            }
            catch (Exception ex) when (IsFileFailure(ex))
            {
                // One game per data folder: nobody else took the name. A move that falls back to
                // a copy can fail after the copy is made; that copy is ours, and junk.
                if (_files.PathExists(aside) && (_files.PathExists(path) || _files.IsLink(path)))
                {
                    TryDelete(aside);
                }

                failure = ex.Message;
                return false;
            }
        }

        aside = string.Empty;
        failure = $"every name up to {Path.GetFileName(path)}.corrupt-{MaxAsideSlots} is taken";
        return false;
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // Best effort: a leftover temporary file is removed at the next start.
        }
    }
}
