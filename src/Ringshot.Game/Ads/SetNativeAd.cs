using KOV_Promo;
using Ringshot.Game.Analytics;
using Ringshot.Platform;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Ads;

/// <summary>
/// The in-house native ad: the picture and name of the next promoted app from the loader's queue,
/// hidden until one is there, opening that app's store page when tapped. Each showing takes its
/// entry out of the queue, so no promotion is shown twice; after a tap the next one follows.
/// </summary>
public sealed class SetNativeAd : Behaviour
{
    /// <summary>Name of the app-services event of a showing and of a tap.</summary>
    public const string EventName = "Native";

    private const int MaxKeptTexts = 64;

    private static readonly EngineLocal<Dictionary<string, (string LogLine, string EventName)>> ShownTexts = new(static () => new(StringComparer.Ordinal));

    /// <summary>The bridge to the loader; taken from the ad facade when there is one.</summary>
    public KOV_Ads? kov_Ads;

    /// <summary>The ad's container, hidden until an ad is ready (a child of this object).</summary>
    public SceneObject? adHolder;

    /// <summary>Shows the promoted app's picture.</summary>
    public UiImage? productIcon;

    /// <summary>Shows the promoted app's name.</summary>
    public UiText? productName;

    /// <summary>Store address of the app shown.</summary>
    public string productLink = string.Empty;

    /// <summary>Bound to the ad's button: opens the shown app's store page, reports the tap and moves on to the next promotion.</summary>
    public void OpenLink()
    {
        // The name is read before the next promotion can replace it.
        var name = productName?.Text ?? string.Empty;
        Engine.Web.Open(productLink, fromOutsideData: true);
        InitAppServices.AppServicesEvent(EventName, Underscored(name), "Click");
        StartRoutine(IsAdAvailable());
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (AdsManager.AdsM is { } ads)
        {
            kov_Ads = ads.kOV_Ads;
        }

        adHolder?.SetActive(false);
        if (kov_Ads is not null)
        {
            StartRoutine(IsAdAvailable());
        }
    }

    private static string Underscored(string name) => name.Replace(" ", "_", StringComparison.Ordinal);

    /// <summary>While shown, looks for a promotion now and then at the end of every frame, and shows the first one found.</summary>
    private IEnumerator<Wait> IsAdAvailable()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            if (kov_Ads?.KOV_Settings_instance?.GetIconGameAd() is { } ad)
            {
                Show(ad);
                yield break;
            }

            yield return Wait.EndOfFrame;
        }
    }

    private void Show(Ad_Details_Loaded ad)
    {
        if (productIcon is not null)
        {
            productIcon.Texture = ad.texture;
        }

        if (productName is not null)
        {
            productName.Text = ad.label;
        }

        productLink = ad.appURL;
        adHolder?.SetActive(true);
        var texts = TextsOf(ad.label);
        Engine.Log.Info(texts.LogLine);
        InitAppServices.AppServicesEvent(EventName, productName?.Text is { } shown && !ReferenceEquals(shown, ad.label) ? Underscored(shown) : texts.EventName, "Show");
    }

    // The log line and event name of each app shown, made once: the same few apps come back on
    // every panel. The names come from downloaded data, so only so many are kept.
    private static (string LogLine, string EventName) TextsOf(string label)
    {
        var kept = ShownTexts.Value;
        if (kept.TryGetValue(label, out var texts))
        {
            return texts;
        }

        texts = ("Native ad: " + label, Underscored(label));
        if (kept.Count < MaxKeptTexts)
        {
            kept[label] = texts;
        }

        return texts;
    }
}
