namespace KOV_Promo;

/// <summary>The promotion data file could not be written, read or decoded.</summary>
public sealed class KOV_DataFileException : IOException
{
    /// <summary>An exception with a message.</summary>
    public KOV_DataFileException(string message)
        : base(message)
    {
    }

    /// <summary>An exception with a message and its cause.</summary>
    public KOV_DataFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>An exception with no message.</summary>
    public KOV_DataFileException()
    {
    }
}
