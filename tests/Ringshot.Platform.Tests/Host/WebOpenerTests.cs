/*
 * Tests which addresses a WebOpener accepts, and what it does with them: log them, hand them to
 * the system's opener, or refuse them with a warning. The Opener helper builds each opener under
 * test around the fixture's log and RecordingLauncher, so a test calls Open and then reads the
 * captured messages and process start requests; no real process is started. One test goes through
 * TestWorld's engine instead, to check the opener that the engine sets up itself. Whether an
 * address comes from outside data matters throughout, since the app link scheme is honoured for
 * the game's own addresses alone.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Host;

namespace Ringshot.Platform.Tests.Host;

public sealed class WebOpenerTests
{
    private readonly CapturingLogSink _sink = new();
    private readonly RecordingLauncher _launcher = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink must be attached before a test opens anything. xUnit builds a new instance for each
    /// test case, so messages and launches start out empty.
    /// </summary>
    public WebOpenerTests() => _log.AddSink(_sink);

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/apps/ringshot?from=promo&id=7#top")]
    [InlineData("HTTPS://EXAMPLE.COM/Path")]
    [InlineData("https://例え.jp/ページ")]
    [InlineData("https://example.com:8443/a%20b")]
    public void Http_and_https_addresses_from_outside_data_are_opened_and_logged_headless(string address)
    {
        var web = Opener(headless: true);

        Assert.True(web.Open(address, fromOutsideData: true));

        Assert.Equal([address], web.OpenedAddresses);
        Assert.Equal([$"open-url {address}"], _sink.Messages(LogLevel.Information));
        Assert.Empty(_launcher.Started);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///C:/Windows/win.ini")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.example.ringshot")]
    [InlineData("/etc/passwd")]
    [InlineData("relative/page.html")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_from_outside_data_is_refused_with_a_warning_and_never_launched(string? address)
    {
        var web = Opener(headless: false);
        // With the scheme set, the market: row shows that outside data is refused even an app link
        // the settings allow.
        web.AppLinkScheme = "market";

        Assert.False(web.Open(address, fromOutsideData: true));

        Assert.Empty(web.OpenedAddresses);
        Assert.Empty(_launcher.Started);
        Assert.Empty(_sink.Messages(LogLevel.Information));
        var warning = Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.StartsWith("Refused to open the web address ", warning, StringComparison.Ordinal);
        // One row carries a line break inside the address; it must not reach the log as is, or the
        // rest of the address would look like a separate log line.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void The_app_link_scheme_from_the_settings_opens_only_the_games_own_addresses()
    {
        const string link = "market://details?id=com.example.ringshot";
        var web = Opener(headless: true);

        // No scheme is set yet, so even the game's own link is refused. This is the first of the
        // three refusals counted at the end.
        Assert.False(web.Open(link, fromOutsideData: false));

        // The capital M differs from the link's lower-case scheme on purpose: the two must match
        // regardless of case.
        web.AppLinkScheme = "Market";
        Assert.True(web.Open(link, fromOutsideData: false));
        Assert.False(web.Open(link, fromOutsideData: true));
        Assert.False(web.Open("javascript:alert(1)", fromOutsideData: false));

        Assert.Equal([link], web.OpenedAddresses);
        // The three are the link before the scheme was set, the link from outside data, and the
        // javascript address.
        Assert.Equal(3, web.RefusedAddresses.Count);
    }

    [Theory]
    [InlineData("javascript")]
    [InlineData("FILE")]
    [InlineData("data")]
    [InlineData("not a scheme")]
    [InlineData("1market")]
    [InlineData("")]
    public void Unsafe_or_malformed_app_link_schemes_are_refused_from_the_settings(string scheme)
    {
        var web = Opener(headless: true);

        // The setter itself throws, and the property stays null, so a refused scheme leaves
        // nothing behind. "1market" fails because a URI scheme must begin with a letter.
        Assert.Throws<ArgumentException>(() => web.AppLinkScheme = scheme);
        Assert.Null(web.AppLinkScheme);
    }

    [Theory]
    [InlineData(DevicePlatform.Linux, "xdg-open")]
    [InlineData(DevicePlatform.MacOS, "open")]
    public void With_a_window_the_system_opener_gets_the_address_as_one_argument_without_a_shell(DevicePlatform platform, string program)
    {
        // Backticks, semicolon, pipe, dollar sign and quotes would each mean something to a shell,
        // so the address arrives unchanged only if no shell reads it.
        const string address = "https://example.com/?a=1&b=`id`;x|y$HOME'q'\"r\"";
        var web = Opener(headless: false, platform);

        Assert.True(web.Open(address, fromOutsideData: true));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal(program, started.FileName);
        Assert.Equal([address], started.ArgumentList);
        // Arguments must stay empty because Process.Start throws when both it and ArgumentList are
        // filled.
        Assert.Equal(string.Empty, started.Arguments);
        Assert.False(started.UseShellExecute);
        Assert.Equal([address], web.OpenedAddresses);
    }

    [Fact]
    public void On_windows_the_address_is_shell_executed_as_itself()
    {
        var web = Opener(headless: false, DevicePlatform.Windows);

        web.Open("https://example.com/x", fromOutsideData: true);

        var started = Assert.Single(_launcher.Started);
        // Under shell execution the file name may be a URL, which Windows passes to the program
        // registered for it, so no opener program is named.
        Assert.Equal("https://example.com/x", started.FileName);
        Assert.True(started.UseShellExecute);
        Assert.Empty(started.ArgumentList);
        Assert.Equal(string.Empty, started.Arguments);
    }

    [Fact]
    public void A_launch_that_fails_is_logged_and_never_thrown()
    {
        // Process.Start throws this exception type when the program is missing. The recording
        // launcher notes the request first and then throws it.
        _launcher.FailWith = new System.ComponentModel.Win32Exception("xdg-open was not found");
        var web = Opener(headless: false);

        Assert.False(web.Open("https://example.com", fromOutsideData: true));

        Assert.Equal(
            "Could not open the web address https://example.com: xdg-open was not found",
            Assert.Single(_sink.Messages(LogLevel.Error)));
    }

    [Fact]
    public void The_engines_opener_follows_its_headless_option()
    {
        var world = new TestWorld();

        world.Engine.Web.Open("https://example.com/promo", fromOutsideData: true);

        Assert.True(world.Engine.Web.Headless);
        Assert.True(world.Log.Contains(LogLevel.Information, "open-url https://example.com/promo"));
    }

    [Fact]
    public void A_window_run_whose_presses_are_a_bot_s_logs_its_links_and_launches_nothing()
    {
        var web = Opener(headless: false);
        web.LogOnly = true;

        // Open still returns true: in log-only mode, logging the address counts as success, as it
        // does when headless.
        Assert.True(web.Open("https://example.com/store", fromOutsideData: true));

        Assert.Empty(_launcher.Started);
        Assert.True(_sink.Contains(LogLevel.Information, "open-url https://example.com/store"));

        web.LogOnly = false;
        web.Open("https://example.com/store", fromOutsideData: true);
        // The launcher has been kept from the first call, so exactly one launch proves that the
        // log-only call added none and that the switch can be turned back off.
        Assert.Single(_launcher.Started);
    }

    /// <summary>
    /// Shares the fixture's log and launcher with the opener, which is what lets a test see its
    /// effects. Linux is the default so results do not depend on the machine running the tests.
    /// </summary>
    private WebOpener Opener(bool headless, DevicePlatform platform = DevicePlatform.Linux) =>
        new(_log, headless, _launcher, platform);
}
