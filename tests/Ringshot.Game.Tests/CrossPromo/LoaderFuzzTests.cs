/*
 * Runs the promotion loader against a local server and checks what it requests, logs and writes.
 * The first test gives two apps pictures on different local servers and expects only the promotion
 * server to be asked. The fuzz test serves a complete valid set, overwrites one file with bad
 * text, runs the loader until its start has ended, and then checks the outcome, the log, the
 * requested paths and the folders. Each case builds its own PromoWorld, so requests and files do
 * not carry over.
 */
using System.Text;
using CsCheck;
using KOV_Promo;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>
/// The whole loader against a promotion server whose files are bad: one of the three downloads
/// (remote settings, creative group, app list) is replaced by bad text. The start ends well or
/// badly, never with an exception; every request stays a plain path in the server's folders,
/// and nothing is written but the data file and the preferences (the rotation's position).
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class LoaderFuzzTests
{
    /// <summary>
    /// The group that valid remote settings name, and so also the file name, g.txt, that the
    /// creative group case overwrites.
    /// </summary>
    private const string Group = "g";

    /// <summary>
    /// These labels are matched as text in both switches below. The last one is handled by the
    /// default arms, so a new label without arms of its own would be tested as an app list.
    /// </summary>
    private static readonly string[] Files = ["remote settings", "creative group", "apps list"];

    // A hostile app list could make every player's machine send requests to its own services.
    [Fact]
    public void Pictures_come_only_from_the_local_promotion_server_itself_never_from_another_local_service()
    {
        using var world = new PromoWorld();
        using var service = new Ringshot.Platform.Tests.Net.LoopbackServer();
        service.ServeBytes("p.png", PromoWorld.Png(8, 8, SkiaSharp.SKColors.Red), "image/png");
        world.ServeRemoteSettings(Group);
        world.ServeCreativeGroup(Group, ["A", "B"]);
        var own = PromoWorld.PicturesFolder + PromoWorld.PictureName("B", 1);
        world.Server.ServeBytes(own, PromoWorld.Png(8, 8, SkiaSharp.SKColors.Blue), "image/png");
        // The list is built by hand because ServeAppsList puts its pictures on the promotion
        // server. Here A points to the other service and B to the promotion server, so the two
        // differ in where the picture lives.
        world.Server.ServeText(PromoWorld.AppsListPath, System.Text.Json.JsonSerializer.Serialize(new
        {
            gameList = new object[]
            {
                new { name = "A", playStoreLink = PromoWorld.StoreLink("A"), imageUrls = new[] { service.Url("p.png") } },
                new { name = "B", playStoreLink = PromoWorld.StoreLink("B"), imageUrls = new[] { world.Server.Url(own) } },
            },
        }));

        var loader = world.CreateLoader();
        world.RunUntilSettled();
        world.Step(60 * 7);
        // Called only for its wait until the started downloads are answered. The two frames after
        // it let the engine act on those answers before the checks.
        _ = world.PictureRequests();
        world.Step(2);

        Assert.Empty(service.RequestedPaths);
        Assert.True(world.Log.Contains(LogLevel.Warning, "is not a public address"), string.Join('\n', world.Log.Messages(LogLevel.Warning)));
        Assert.All(loader.iconCached_Ads, static ad => Assert.Equal("B", ad.label));
        // Needed beside the check above, which would also pass on an empty list: B's picture must
        // really have arrived.
        Assert.NotEmpty(loader.iconCached_Ads);
    }

    [Fact]
    public void A_bad_download_ends_the_start_cleanly_with_every_request_inside_the_server_folders()
    {
        // The bad text is derived from valid text of the same file, so many cases can get past the
        // first characters and reach deeper parts of the reading.
        var cases =
            from file in Gen.OneOf(Files)
            from text in BadInput.Text(file switch
            {
                "remote settings" => PromoRecords.Json(PromoRecords.RemoteSettings, PromoJson.Mapped.RemoteSettings_KOV),
                "creative group" => PromoRecords.Json(PromoRecords.Group, PromoJson.Mapped.CreativeGroup),
                _ => PromoRecords.Json(PromoRecords.Apps, PromoJson.Mapped.AppsList),
            })
            select (file, text);

        Fuzz.Check(cases, c =>
        {
            using var world = new PromoWorld();
            // All three files are served in valid form first. Only one is then replaced, so a
            // failure can be traced to that file.
            world.ServeStandard(Group, ["A"], ("A", 1));
            switch (c.file)
            {
                case "remote settings":
                    world.Server.ServeText(world.RemoteSettingsPath, c.text);
                    break;
                case "creative group":
                    world.Server.ServeText(PromoWorld.CreativesFolder + Group + ".txt", c.text);
                    break;
                default:
                    world.Server.ServeText(PromoWorld.AppsListPath, c.text);
                    break;
            }

            var loader = world.CreateLoader();
            world.RunUntilSettled();
            world.Step(4);

            // The state is a text that stays "none" while the start is running, so either of these
            // values means that it has ended.
            Assert.Contains(loader.isInitializing, new[] { "true", "false" });
            Assert.DoesNotContain(world.Log.Messages(LogLevel.Error), static m => m.Contains(" threw ", StringComparison.Ordinal));
            Assert.All(world.Log.Entries, static e => Assert.True(LogLine.IsSafe(e.Message), e.Message));
            foreach (var path in world.Server.RequestedPaths)
            {
                Assert.StartsWith("/wp-content/", path, StringComparison.Ordinal);
                // The added slash also catches a path that ends in dots: "/wp-content/.." becomes
                // "/wp-content/../" and matches.
                Assert.DoesNotContain("/../", path + "/", StringComparison.Ordinal);
                Assert.DoesNotContain("/./", path + "/", StringComparison.Ordinal);
                if (path.StartsWith("/" + PromoWorld.CreativesFolder, StringComparison.Ordinal))
                {
                    // A plain path such as "/wp-content/creatives/g.txt" has three slashes. A
                    // group name containing a slash would add a fourth and reach another folder.
                    Assert.Equal(3, path.Count(static ch => ch == '/'));
                }
            }

            Assert.Empty(world.Outside());
            Assert.All(Directory.GetFileSystemEntries(world.DataFolder), static e => Assert.Contains(Path.GetFileName(e), new[] { KOV_Ads.FileName, "prefs.json" }));
            // A failed start may leave no loaded data, so the record is checked only after a
            // successful one.
            if (loader.isInitialized)
            {
                PromoRecords.AssertWhole(loader.file_Data_Loaded!);
            }
        }, iterations: 100, print: static c => c.file + ": " + ByteMutation.Show(Encoding.UTF8.GetBytes(c.text)));
    }
}
