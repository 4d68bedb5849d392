namespace Ringshot.Platform.Storage;

/// <summary>The kind of value a preference holds; a value is read back only as the kind it was written.</summary>
public enum PreferenceType
{
    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A 32-bit floating-point number (NaN and the infinities included).</summary>
    Float,

    /// <summary>A piece of text.</summary>
    String,
}
