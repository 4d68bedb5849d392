namespace Ringshot.Platform.Storage;

/// <summary>One stored preference: its kind and its value. A struct, so reads never allocate.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceType type, int number, float real, string? text)
    {
        Type = type;
        Number = number;
        Real = real;
        Text = text;
    }

    /// <summary>Which of the fields below holds the value.</summary>
    public PreferenceType Type { get; }

    /// <summary>The value of an <see cref="PreferenceType.Int"/>.</summary>
    public int Number { get; }

    /// <summary>The value of a <see cref="PreferenceType.Float"/>.</summary>
    public float Real { get; }

    /// <summary>The value of a <see cref="PreferenceType.String"/>; null for the other kinds.</summary>
    public string? Text { get; }

    public static PreferenceValue OfInt(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue OfString(string value) => new(PreferenceType.String, 0, 0f, value);
}
