using System.Text.RegularExpressions;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// What the game said about its saves of one file, across runs: the state last reported in place
/// ("Saved ..."), and the one it had started to write when the process died ("Saving ..." with no
/// "Saved" after it). A file killed in the middle of a save must hold one of those two, whole.
/// </summary>
internal sealed partial class SaveTrail(string fileName)
{
    private SavedState? _inPlace;
    private SavedState? _pending;

    /// <summary>One state of the file: its checksum, and the run that wrote it.</summary>
    internal sealed record SavedState(string Checksum, int Run);

    /// <summary>The file's name in the data folder.</summary>
    public string FileName { get; } = fileName;

    /// <summary>Saves reported in place, over every run.</summary>
    public int Completed { get; private set; }

    /// <summary>True while a save has been announced and not reported done.</summary>
    public bool HasPending => _pending is not null;

    /// <summary>Reads one line of a run; lines about other files and other lines are skipped.</summary>
    public void Read(string line, int run)
    {
        var match = SaveLine().Match(line);
        if (!match.Success || !string.Equals(Path.GetFileName(match.Groups["path"].Value), FileName, StringComparison.Ordinal))
        {
            return;
        }

        var checksum = match.Groups["sum"].Value;
        if (match.Groups["verb"].Value == "Saving")
        {
            Assert.True(_pending is null, $"{FileName}: a second save began before the first was reported done: {line}");
            _pending = new SavedState(checksum, run);
            return;
        }

        Assert.True(_pending is not null && _pending.Checksum == checksum, $"{FileName}: a save was reported done that was never announced: {line}");
        _inPlace = _pending;
        _pending = null;
        Completed++;
    }

    /// <summary>
    /// Checks what the file holds after a kill (null checksum: no file) against the last state in
    /// place and the pending one, then takes it as the state in place. Returns the state found and
    /// whether it was the pending one (the rename had happened, the line had not gone out).
    /// </summary>
    public (SavedState? State, bool WasPending) Settle(string? onDisk)
    {
        SavedState? found = null;
        var wasPending = false;
        if (_pending is not null && onDisk == _pending.Checksum)
        {
            found = _pending;
            wasPending = true;
        }
        else if (onDisk == _inPlace?.Checksum)
        {
            found = _inPlace;
        }
        else
        {
            Assert.Fail($"{FileName} holds {onDisk ?? "nothing"}; the last state saved is {_inPlace?.Checksum ?? "no file"} and the one being saved {_pending?.Checksum ?? "none"}");
        }

        _inPlace = found;
        _pending = null;
        return (found, wasPending);
    }

    [GeneratedRegex(@"\b(?<verb>Saving|Saved) (?<path>.+) \((?:\d+ bytes, )?sha256 (?<sum>[0-9a-f]{16})\)$", RegexOptions.CultureInvariant)]
    private static partial Regex SaveLine();
}
