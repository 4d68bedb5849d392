using Ringshot.Desktop.Window;

namespace Ringshot.Desktop.Tests;

/// <summary>
/// The presses and releases heard from the system, matched frame by frame with the button's state
/// as the windowing library shows it: a click the state missed is handed over once, a press or
/// release the state showed itself never again, whichever of the two heard it first.
/// </summary>
public sealed class QuickClicksTests
{
    /// <summary>
    /// Each frame is "heard:state": the events heard since the last frame (P press, R release, in
    /// order) and the button's state the library shows (u up, d down). Each expected token is what
    /// that frame hands over: "-" nothing, "PR" a press and release, "RP" a release and press.
    /// </summary>
    [Theory]
    [InlineData(":u PR:u :u", "- PR -")] // pressed and let go between two polls
    [InlineData("P:u R:u :u", "- PR -")] // the same click, heard over two frames while the state never moved
    [InlineData("P:d :d R:u :u", "- - - -")] // a long press, heard with its edges
    [InlineData("P:u :d :d R:d :u :u", "- - - - - -")] // a long press heard a frame before the state shows each edge
    [InlineData(":d P:d :u R:u PR:u", "- - - - PR")] // heard a frame after the state showed it: never a click
    [InlineData("P:d RP:d R:u", "- RP -")] // let go and pressed again while held
    [InlineData("PRP:d :d :d", "- RP -")] // a click, then a press, in the poll that shows the press: the click a frame on
    [InlineData("P:d RPR:u :u", "- - PR")] // let go, clicked again, all before the poll that shows the release
    [InlineData("P:u :u :u PR:u :u", "- - - PR -")] // a press whose release never came does not pair with the next click
    [InlineData("PRPR:u :u", "PR -")] // two clicks in one frame are one: a frame holds one press and one release
    [InlineData("PRPRPRPRPRPRPRPRPRPRPR:u :u PR:u", "PR - PR")] // more than it keeps, and still in step after
    public void A_click_the_state_missed_is_handed_over_once_and_an_edge_it_showed_never(string frames, string expected)
    {
        var clicks = new QuickClicks();
        var wasDown = false;
        var got = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var (heard, state) = (frame[..frame.IndexOf(':', StringComparison.Ordinal)], frame[^1]);
            foreach (var e in heard)
            {
                clicks.Heard(press: e == 'P');
            }

            var down = state == 'd';
            got.Add(clicks.Take(down, wasDown) switch
            {
                QuickClicks.Missed.PressRelease => "PR",
                QuickClicks.Missed.ReleasePress => "RP",
                _ => "-",
            });
            wasDown = down;
        }

        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void Nothing_heard_is_kept_longer_than_a_frame_once_its_partner_came()
    {
        var clicks = new QuickClicks();
        for (var i = 0; i < 3 * QuickClicks.Capacity; i++)
        {
            clicks.Heard(press: i % 2 == 0);
            Assert.InRange(clicks.Pending, 1, QuickClicks.Capacity);
        }

        Assert.Equal(QuickClicks.Missed.PressRelease, clicks.Take(down: false, wasDown: false));
        Assert.Equal(0, clicks.Pending);

        // A lone press waits for its release; the state showing it down takes it.
        clicks.Heard(press: true);
        Assert.Equal(QuickClicks.Missed.None, clicks.Take(down: false, wasDown: false));
        Assert.Equal(1, clicks.Pending);
        Assert.Equal(QuickClicks.Missed.None, clicks.Take(down: true, wasDown: false));
        Assert.Equal(0, clicks.Pending);
    }
}
