using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>What an input source reports for a frame: the pointer and the keys held now.</summary>
public sealed class RawInput
{
    private readonly bool[] _keys = new bool[(int)Key.Count];

    /// <summary>The primary pointer (mouse button, finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer position in virtual coordinates (1080×1920, origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether a key is held.</summary>
    public bool this[Key key]
    {
        get => key is >= 0 and < Key.Count && _keys[(int)key];
        set
        {
            if (key is >= 0 and < Key.Count)
            {
                _keys[(int)key] = value;
            }
        }
    }

    /// <summary>Releases the pointer and every key; the pointer stays where it is.</summary>
    public void Reset()
    {
        PointerDown = false;
        Array.Clear(_keys);
    }

    /// <summary>Copies another state into this one.</summary>
    public void CopyFrom(RawInput other)
    {
        ArgumentNullException.ThrowIfNull(other);
        PointerDown = other.PointerDown;
        PointerPosition = other.PointerPosition;
        Array.Copy(other._keys, _keys, _keys.Length);
    }
}
