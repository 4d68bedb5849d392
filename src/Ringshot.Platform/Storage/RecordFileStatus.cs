namespace Ringshot.Platform.Storage;

/// <summary>What reading a record file found.</summary>
public enum RecordFileStatus
{
    /// <summary>A record of the asked kind and version.</summary>
    Loaded,

    /// <summary>No file.</summary>
    Missing,

    /// <summary>A readable envelope of another kind: it is not ours to read, and reads as none.</summary>
    OtherKind,

    /// <summary>Bytes that are not an envelope, or our kind with a version or record this build cannot read.</summary>
    Undecodable,
}
