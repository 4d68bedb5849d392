/*
 * Supplies the fuzz tests with valid promotion records and with checks for records that were read
 * back. The generators build on each other: Text feeds Names and the single records, and Data
 * combines the three record kinds. Json turns any of them into text through the same mapper the
 * reading uses, ready to be damaged. The AssertWhole overloads follow the same nesting and look
 * only for nulls, not for particular values.
 */
using System.Text.Json.Serialization.Metadata;
using CsCheck;
using KOV_Promo;
using Ringshot.Platform.Serialization;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>
/// Valid promotion records of every kind the package reads (remote settings, creative group, app
/// list, the whole data file), generated with texts of every sort, and the checks that a record
/// read from anywhere is whole: no null text, no null list, no null entry.
/// </summary>
internal static class PromoRecords
{
    /// <summary>
    /// About three of five texts come from the fixed list, which includes an empty text and a
    /// relative path, and two of five are random strings of up to 30 characters.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Frequency(
        (3, (IGen<string>)Gen.OneOf("Ringshot", "Orbit Hopper", "ringshot_sample", "ca-app-pub-0000000000000000/1000000031", "https://play.example.com/x", "../x", "")),
        (2, Gen.String[0, 30]));

    /// <summary>
    /// Holds zero to five names. Empty and repeated ones can occur, since the entries are drawn
    /// independently.
    /// </summary>
    private static readonly Gen<List<string>> Names = Text.List[0, 5];

    /// <summary>
    /// Sets only some of the texts and uses one banner for both platforms. The others keep their
    /// defaults, so whole records must also come from partly filled ones.
    /// </summary>
    public static Gen<RemoteSettings_KOV> RemoteSettings { get; } =
        from banner in Text
        from app in Text
        from video in Text
        from creatives in Text
        select new RemoteSettings_KOV { mobileAdsGPBanner = banner, mobileAdsGPAppID = app, videoAdsGP = video, mobileAdsIOSBanner = banner, creativeGroup = creatives };

    public static Gen<CreativeGroup> Group { get; } =
        from android in Names
        from ios in Names
        select new CreativeGroup { appNames_GP = android, appNames_IOS = ios };

    public static Gen<AppsList> Apps { get; } =
        (from name in Text
         from play in Text
         from store in Text
         from pictures in Names
         select new AppData_Struct { name = name, playStoreLink = play, appStoreLink = store, imageUrls = pictures })
        .List[0, 4]
        .Select(static apps => new AppsList { gameList = apps });

    public static Gen<KOV_Data> Data { get; } =
        from remote in RemoteSettings
        from creatives in Group
        from apps in Apps
        select new KOV_Data { remoteSettings_KOV = remote, creativeGroup = creatives, appsList = apps };

    /// <summary>A record as JSON text, as the server (or the data file's record) holds it.</summary>
    public static Gen<string> Json<T>(Gen<T> records, JsonTypeInfo<T> type) => records.Select(r => JsonMapper.Write(r, type));

    public static void AssertWhole(RemoteSettings_KOV r)
    {
        // The texts are listed by hand, so a text added to the record is not checked until it is
        // added here too.
        string[] texts =
        [
            r.videoAdsIOS, r.videoAdsGP, r.mobileAdsIOSAppID, r.mobileAdsIOSInterstitial, r.mobileAdsIOSRewarded, r.mobileAdsIOSBanner,
            r.mobileAdsIOSNative, r.mobileAdsGPAppID, r.mobileAdsGPInterstitial, r.mobileAdsGPRewarded, r.mobileAdsGPBanner, r.mobileAdsGPNative,
            r.creativeGroup,
        ];
        Assert.All(texts, static t => Assert.NotNull(t));
    }

    public static void AssertWhole(CreativeGroup g)
    {
        AssertList(g.appNames_GP);
        AssertList(g.appNames_IOS);
    }

    public static void AssertWhole(AppsList a)
    {
        Assert.NotNull(a.gameList);
        foreach (var app in a.gameList)
        {
            // The entry itself is checked before its members, so a null in the list is reported as
            // such and not as a null reference.
            Assert.NotNull(app);
            Assert.NotNull(app.name);
            Assert.NotNull(app.playStoreLink);
            Assert.NotNull(app.appStoreLink);
            AssertList(app.imageUrls);
        }
    }

    /// <summary>
    /// A missing part fails here as well: the overload it is passed to reads its members at once
    /// and throws on null.
    /// </summary>
    public static void AssertWhole(KOV_Data d)
    {
        AssertWhole(d.remoteSettings_KOV);
        AssertWhole(d.creativeGroup);
        AssertWhole(d.appsList);
    }

    private static void AssertList(List<string> list)
    {
        Assert.NotNull(list);
        Assert.All(list, static t => Assert.NotNull(t));
    }
}
