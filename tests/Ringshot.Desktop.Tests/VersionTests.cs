/*
 * Checks that the version in Directory.Build.props is the one the program shows, both for
 * --version and in the first line of its log. PropsVersion is read once from the XML and must
 * occur there exactly once, or Single throws and the tests here fail.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Tests;

public class VersionTests
{
    /// <summary>The one version, as Directory.Build.props gives it.</summary>
    private static readonly string PropsVersion = XDocument.Load(RepositoryRoot.File("Directory.Build.props"))
        .Descendants("Version").Single().Value;

    [Fact]
    public void Version_prints_the_build_props_version_and_exits_0()
    {
        // Without this, a malformed version would pass, since the check below only compares the
        // two texts.
        Assert.Matches(@"^\d+\.\d+\.\d+$", PropsVersion);

        var run = Cli.Run("--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("ringshot " + PropsVersion + Environment.NewLine, run.Output);
        Assert.Empty(run.Error);
        Assert.Contains("--version", Cli.Run("--help").Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_run_begins_its_own_log_with_the_version_system_dotnet_and_data_folder()
    {
        using var folder = new TempFolder();
        var log = folder.File(FileLogSink.FileName);

        Assert.Equal(0, Cli.Run("--headless", "--frames", "5", "--data-dir", folder.Path).ExitCode);
        // Read before the second run, which moves this file to the name ending in .1.
        var first = File.ReadAllLines(log);
        Assert.Equal(0, Cli.Run("--headless", "--frames", "5", "--seed", "9", "--data-dir", folder.Path).ExitCode);

        // The first run's log was moved one back, whole; the second has its own.
        Assert.Equal(first, File.ReadAllLines(log + ".1"));
        // The version and the folder are escaped because their dots and backslashes mean something
        // else in a pattern. The zero is padded to six places: the banner belongs to frame 0.
        var banner = new Regex(
            @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[     0\] INFO  Ringshot " + Regex.Escape(PropsVersion)
            + @" on .+ \([a-z]+-[a-z0-9]+\), \.NET 10\.[0-9.]+.*, data folder " + Regex.Escape(folder.Path) + ", run [0-9a-f]{32}$");
        Assert.Matches(banner, first[0]);
        Assert.Matches(banner, File.ReadLines(log).First());

        // Every line carries its UTC time before the frame.
        Assert.All(File.ReadAllLines(log), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[ *\d+\] (INFO |WARN |ERROR) ", l));
    }
}
