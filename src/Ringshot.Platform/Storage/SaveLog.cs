using System.Security.Cryptography;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Storage;

/// <summary>
/// The two lines a crash-safe save writes when <see cref="EngineOptions.LogSaves"/> is on: one
/// before the temporary file is written, with the new bytes' length and checksum, and one once it
/// has been renamed into place. A process killed in between left the file on disk as either of the
/// last two states; the checksum tells which. Off, nothing is formatted or hashed.
/// </summary>
public static class SaveLog
{
    /// <summary>Hex digits of the SHA-256 kept in a line: enough to tell one save from another.</summary>
    public const int ChecksumLength = 16;

    /// <summary>The checksum the lines carry for these bytes: the first <see cref="ChecksumLength"/> lowercase hex digits of their SHA-256.</summary>
    public static string Checksum(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return Convert.ToHexStringLower(hash)[..ChecksumLength];
    }

    /// <summary>The line before a save: "Saving PATH (N bytes, sha256 CHECKSUM)".</summary>
    internal static void Saving(Log log, string path, ReadOnlySpan<byte> bytes, string checksum) =>
        log.Info($"Saving {path} ({bytes.Length} bytes, sha256 {checksum})");

    /// <summary>The line once the new file is in place: "Saved PATH (sha256 CHECKSUM)".</summary>
    internal static void Saved(Log log, string path, string checksum) =>
        log.Info($"Saved {path} (sha256 {checksum})");
}
