using System.Globalization;
using System.Text.Json;

namespace Ringshot.Services.Analytics;

/// <summary>
/// One named field of an analytics event, held by value: a text, a yes/no, a whole number or a
/// real number (or nothing). Events are built from spans of these, so sending one boxes nothing.
/// </summary>
public readonly struct AnalyticsField
{
    private readonly Kind _kind;
    private readonly string? _text;
    private readonly long _whole;
    private readonly double _real;

    /// <summary>A text field; null is recorded as no value.</summary>
    public AnalyticsField(string key, string? value)
    {
        Key = key;
        _kind = value is null ? Kind.None : Kind.Text;
        _text = value;
    }

    /// <summary>A yes/no field.</summary>
    public AnalyticsField(string key, bool value)
    {
        Key = key;
        _kind = Kind.Flag;
        _whole = value ? 1 : 0;
    }

    /// <summary>A whole-number field.</summary>
    public AnalyticsField(string key, int value)
    {
        Key = key;
        _kind = Kind.Int;
        _whole = value;
    }

    /// <summary>A long whole-number field.</summary>
    public AnalyticsField(string key, long value)
    {
        Key = key;
        _kind = Kind.Long;
        _whole = value;
    }

    /// <summary>A real-number field; a value that is not finite is recorded as no value.</summary>
    public AnalyticsField(string key, float value)
    {
        Key = key;
        _kind = Kind.Float;
        _real = value;
    }

    /// <summary>A real-number field; a value that is not finite is recorded as no value.</summary>
    public AnalyticsField(string key, double value)
    {
        Key = key;
        _kind = Kind.Double;
        _real = value;
    }

    private enum Kind : byte
    {
        None,
        Text,
        Flag,
        Int,
        Long,
        Float,
        Double,
    }

    /// <summary>The field's name.</summary>
    public string Key { get; }

    /// <summary>The value as the type it was given in (boxed: for reading events back, not for the frame loop).</summary>
    public object? Value => _kind switch
    {
        Kind.Text => _text,
        Kind.Flag => _whole != 0,
        Kind.Int => (int)_whole,
        Kind.Long => _whole,
        Kind.Float => (float)_real,
        Kind.Double => _real,
        _ => null,
    };

    /// <summary>
    /// A field from a loosely typed value (text, yes/no, number or null); false for any other kind.
    /// </summary>
    public static bool TryFrom(string key, object? value, out AnalyticsField field)
    {
        switch (value)
        {
            case null:
                field = new AnalyticsField(key, (string?)null);
                return true;
            case string s:
                field = new AnalyticsField(key, s);
                return true;
            case bool b:
                field = new AnalyticsField(key, b);
                return true;
            case int i:
                field = new AnalyticsField(key, i);
                return true;
            case long l:
                field = new AnalyticsField(key, l);
                return true;
            case float f:
                field = new AnalyticsField(key, f);
                return true;
            case double d:
                field = new AnalyticsField(key, d);
                return true;
            default:
                field = default;
                return false;
        }
    }

    /// <summary>Writes the field as one JSON property.</summary>
    internal void WriteTo(Utf8JsonWriter json)
    {
        switch (_kind)
        {
            case Kind.Text:
                json.WriteString(Key, _text);
                break;
            case Kind.Flag:
                json.WriteBoolean(Key, _whole != 0);
                break;
            case Kind.Int:
            case Kind.Long:
                json.WriteNumber(Key, _whole);
                break;
            case Kind.Float when float.IsFinite((float)_real):
                json.WriteNumber(Key, (float)_real);
                break;
            case Kind.Double when double.IsFinite(_real):
                json.WriteNumber(Key, _real);
                break;
            default:
                json.WriteNull(Key);
                break;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Key + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
