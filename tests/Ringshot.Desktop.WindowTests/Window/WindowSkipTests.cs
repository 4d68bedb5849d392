namespace Ringshot.Desktop.WindowTests.Window;

public sealed class WindowSkipTests
{
    public static TheoryData<bool, bool, string[], string[], string?> Machines { get; } = new()
    {
        // In CI, nothing missing is a reason to skip: the test runs and fails saying what is missing.
        { true, true, ["xdotool"], [], null },
        { true, false, [], [], null },

        // Elsewhere, only what the machine lacks is.
        { false, true, [], ["Xvfb"], null },
        { false, true, ["xdotool"], ["Xvfb", "xdotool"], null },
        { false, true, [], [], "Xvfb is not installed here" },
        { false, true, ["xdotool"], ["Xvfb"], "xdotool is not installed here" },
        { false, false, [], ["Xvfb"], "on Linux" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_window_test_is_skipped_only_outside_CI_and_only_for_what_the_machine_lacks(bool inCi, bool onLinux, string[] tools, string[] installed, string? reason)
    {
        var skip = WindowFactAttribute.ReasonToSkip(tools, inCi, onLinux, name => installed.Contains(name) ? "/usr/bin/" + name : null);

        if (reason is null)
        {
            Assert.Null(skip);
        }
        else
        {
            Assert.Contains(reason, skip, StringComparison.Ordinal);
        }
    }
}
