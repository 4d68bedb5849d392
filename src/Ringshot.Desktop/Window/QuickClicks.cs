namespace Ringshot.Desktop.Window;

/// <summary>
/// The left button's presses and releases as the system delivered them, held against the
/// button's state as the windowing library shows it once a frame. The library keeps only the
/// state at each poll, so a press and its release that arrive between two polls (a touchpad tap,
/// a fast click) leave no trace in it; what is heard here still holds them.
/// <para>
/// A listener may hear an event a frame before the library's state shows it (it is read just
/// after the library's poll, so an event that came in between is heard first). So an edge the
/// state shows takes the oldest heard event of its kind with it, and only a whole pair (press then
/// release while the state stayed up, or release then press while it stayed down) is handed over
/// as missed; an event heard alone waits for the next frame. A stray event (one the state had shown before it was
/// heard, or whose partner never came) is dropped when the next ones are matched, so it never
/// pairs with a later click.
/// </para>
/// </summary>
internal sealed class QuickClicks
{
    /// <summary>Events kept between frames; far more than a frame of clicking brings.</summary>
    public const int Capacity = 16;

    // True for a press, false for a release, oldest first.
    private readonly bool[] _heard = new bool[Capacity];
    private int _count;

    /// <summary>What the button's state missed in a frame.</summary>
    public enum Missed
    {
        /// <summary>Nothing: the state told the whole story.</summary>
        None,

        /// <summary>The button went down and up again while it showed up.</summary>
        PressRelease,

        /// <summary>The button went up and down again while it showed down.</summary>
        ReleasePress,
    }

    /// <summary>Events heard and not yet matched with the state.</summary>
    public int Pending => _count;

    /// <summary>Notes a press (<paramref name="press"/> true) or a release as the system delivered it; the oldest goes when full.</summary>
    public void Heard(bool press)
    {
        if (_count == Capacity)
        {
            Array.Copy(_heard, 1, _heard, 0, Capacity - 1);
            _count--;
        }

        _heard[_count++] = press;
    }

    /// <summary>
    /// Matches what was heard with the button's state, once a frame: <paramref name="down"/> now
    /// and <paramref name="wasDown"/> at the last frame. Several missed pairs in one frame are
    /// one: a frame holds one press and one release of the pointer.
    /// </summary>
    public Missed Take(bool down, bool wasDown)
    {
        if (down != wasDown)
        {
            // The state shows this edge itself: the first heard event of its kind is that edge,
            // and anything heard before it is older than what the state shows. What came after
            // it may still reach the state at the next poll, so it waits for the next frame.
            Drop(IndexOf(down) + 1);
            return Missed.None;
        }

        var missed = Missed.None;
        var at = 0;
        while (at < _count)
        {
            if (_heard[at] == down)
            {
                // A press while the state shows down (or a release while up): the state has
                // shown that one already.
                at++;
            }
            else if (at + 1 == _count)
            {
                // Its partner may be heard next frame.
                break;
            }
            else if (_heard[at + 1] == down)
            {
                missed = down ? Missed.ReleasePress : Missed.PressRelease;
                at += 2;
            }
            else
            {
                // Two of a kind in a row: the older one's partner was never heard.
                at++;
            }
        }

        Drop(at);
        return missed;
    }

    private void Drop(int count)
    {
        Array.Copy(_heard, count, _heard, 0, _count - count);
        _count -= count;
    }

    private int IndexOf(bool press)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_heard[i] == press)
            {
                return i;
            }
        }

        return -1;
    }
}
