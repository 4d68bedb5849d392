using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>
/// What an input source reports for a frame: the pointer and the keys held now, and the presses
/// and releases it saw since the last frame. A source that sees every event (a script, a window
/// that queues them) notes them, so a press and a release between two frames still count; one
/// that only knows what is held now leaves them out, and the held state alone tells the change.
/// </summary>
public sealed class RawInput
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keyPresses = new bool[(int)Key.Count];
    private readonly bool[] _keyReleases = new bool[(int)Key.Count];

    /// <summary>The primary pointer (mouse button, finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer position in the engine's virtual screen units (<see cref="Engine.Screen"/>, origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer went down at least once since the last frame.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>The pointer went up at least once since the last frame.</summary>
    public bool PointerWentUp { get; private set; }

    /// <summary>Whether a key is held.</summary>
    public bool this[Key key]
    {
        get => IsKey(key) && _keys[(int)key];
        set
        {
            if (IsKey(key))
            {
                _keys[(int)key] = value;
            }
        }
    }

    /// <summary>The pointer goes down at <paramref name="at"/>, noted as a press.</summary>
    public void PressPointer(Vector2 at)
    {
        PointerPosition = at;
        PointerDown = true;
        PointerWentDown = true;
    }

    /// <summary>The pointer goes up at <paramref name="at"/>, noted as a release.</summary>
    public void ReleasePointer(Vector2 at)
    {
        PointerPosition = at;
        PointerDown = false;
        PointerWentUp = true;
    }

    /// <summary>The key goes down, noted as a press.</summary>
    public void PressKey(Key key)
    {
        if (IsKey(key))
        {
            _keys[(int)key] = true;
            _keyPresses[(int)key] = true;
        }
    }

    /// <summary>The key goes up, noted as a release.</summary>
    public void ReleaseKey(Key key)
    {
        if (IsKey(key))
        {
            _keys[(int)key] = false;
            _keyReleases[(int)key] = true;
        }
    }

    /// <summary>The key went down at least once since the last frame.</summary>
    public bool KeyWentDown(Key key) => IsKey(key) && _keyPresses[(int)key];

    /// <summary>The key went up at least once since the last frame.</summary>
    public bool KeyWentUp(Key key) => IsKey(key) && _keyReleases[(int)key];

    /// <summary>Forgets the presses and releases noted; what is held stays.</summary>
    public void ClearEvents()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Array.Clear(_keyPresses);
        Array.Clear(_keyReleases);
    }

    /// <summary>Releases the pointer and every key and forgets the events; the pointer stays where it is.</summary>
    public void Reset()
    {
        PointerDown = false;
        Array.Clear(_keys);
        ClearEvents();
    }

    /// <summary>Copies another state into this one, events included.</summary>
    public void CopyFrom(RawInput other)
    {
        ArgumentNullException.ThrowIfNull(other);
        PointerDown = other.PointerDown;
        PointerPosition = other.PointerPosition;
        PointerWentDown = other.PointerWentDown;
        PointerWentUp = other.PointerWentUp;
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._keyPresses, _keyPresses, _keyPresses.Length);
        Array.Copy(other._keyReleases, _keyReleases, _keyReleases.Length);
    }

    private static bool IsKey(Key key) => key is >= 0 and < Key.Count;
}
