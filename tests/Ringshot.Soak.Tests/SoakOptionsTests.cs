/*
 * Checks how the soak's command line becomes SoakOptions: the defaults, the argument sets CI uses,
 * and the refusals. TryParse returns false with an error text for a bad line, so the accepting
 * tests pass that text to Assert.True, where it explains a failure. The refusing theory draws its
 * rows from Refused and looks only for a part of the sentence.
 */
namespace Ringshot.Soak.Tests;

public class SoakOptionsTests
{
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--frames", "0"], "--frames needs a whole number of 1 or more" },
        { ["--frames", "1e6"], "--frames needs a whole number" },
        { ["--every", "-1"], "--every needs a whole number" },
        { ["--seed", "x"], "--seed needs a whole number, not 'x'" },
        { ["--frames"], "--frames needs a value" },
        { ["--bogus", "1"], "unknown option '--bogus'" },
        { ["--frames", "60000"], "leaves fewer than 8 lines after a warm-up" },
        { ["--every", "40000", "--frames", "1000000"], "longer than the --window" },
        { ["--bot-input", "mouse"], "--bot-input needs pointer, keys or pad, not 'mouse'" },
    };

    [Fact]
    public void With_no_options_the_soak_is_a_day_of_game_time_with_a_line_every_game_minute()
    {
        Assert.True(SoakOptions.TryParse([], out var options, out var error), error);

        // 24 h × 3,600 s × 60 frames; the 3,600 below is 60 s of them.
        Assert.Equal(5_184_000, options.Frames);
        Assert.Equal(3_600, options.Every);
        Assert.Equal(36_000, options.WarmUp);
        Assert.Equal(36_000, options.Window);
    }

    [Fact]
    public void The_hour_of_ci_reads()
    {
        Assert.True(SoakOptions.TryParse(["--frames", "216000", "--seed", "2", "--exe", "ringshot.dll"], out var options, out var error), error);

        Assert.Equal(new SoakOptions { Frames = 216_000, Seed = 2, Executable = "ringshot.dll" }, options);
        // The equality above holds whatever the default device is; this pins it.
        Assert.Equal("pointer", options.BotInput);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void A_segment_of_ci_reads_with_the_bot_s_device(string device)
    {
        Assert.True(SoakOptions.TryParse(["--frames", "72000", "--bot-input", device], out var options, out var error), error);

        Assert.Equal(new SoakOptions { Frames = 72_000, BotInput = device }, options);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_one_sentence(string[] args, string expected)
    {
        Assert.False(SoakOptions.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
