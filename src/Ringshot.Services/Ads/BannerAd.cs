using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Services.Ads;

/// <summary>
/// A strip of advertising along the top or bottom edge. Once loaded it stays on screen, just below
/// full-screen ads, until destroyed; a press on it stands for opening the advertiser's page
/// (opening, leaving the app and coming back are reported in turn).
/// </summary>
public sealed class BannerAd : MobileAd
{
    private SceneObject? _view;

    internal BannerAd(MobileAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, adUnitId)
    {
        Size = size;
        Position = position;
    }

    /// <summary>The player pressed the banner and the advertiser's page opened.</summary>
    public event EventHandler? Opening;

    /// <summary>The player came back from the advertiser's page.</summary>
    public event EventHandler? Closed;

    /// <summary>The app was left for the advertiser's page.</summary>
    public event EventHandler? LeavingApplication;

    /// <inheritdoc />
    public override string Format => "banner";

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>The edge it sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => _view is { IsAlive: true };

    /// <summary>The banner's pressable strip while it is on screen.</summary>
    public UiButton? Strip { get; private set; }

    private protected override void OnAdLoaded()
    {
        if (IsVisible)
        {
            return;
        }

        var engine = Sdk.Services.Engine;
        var root = engine.CreateObject("Banner ad");
        root.KeepAcrossSceneLoads();
        root.AddComponent<Canvas>().SortingOrder = Sdk.Services.Settings.OverlaySortingOrder - 1;

        var strip = engine.CreateObject("Strip", root);
        var rect = strip.AddComponent<UiRect>();
        var top = Position == AdPosition.Top;
        rect.AnchorPoint = new Vector2(0.5f, top ? 0f : 1f);
        rect.Pivot = rect.AnchorPoint;
        rect.Size = new Vector2(Size.Width, Size.Height);
        var image = strip.AddComponent<UiImage>();
        image.Color = new Color(0.95f, 0.95f, 0.97f);
        image.BlocksPointer = true;
        var button = strip.AddComponent<UiButton>();
        button.AddListener(Pressed);

        var label = engine.CreateObject("Label", strip);
        label.AddComponent<UiRect>().StretchToParent = true;
        var text = label.AddComponent<UiText>();
        text.Text = AdOverlay.Title + " - " + MobileAdsSdk.NetworkName;
        text.FontSize = Size.Height * 0.35f;
        text.Color = Color.Black;

        _view = root;
        Strip = button;
    }

    private protected override void OnDestroyed()
    {
        _view?.Destroy();
        _view = null;
        Strip = null;
    }

    private void Pressed()
    {
        var scheduler = Sdk.Services.Scheduler;
        scheduler.After(0f, () => Raise(Opening));
        scheduler.After(0f, () => Raise(LeavingApplication));
        scheduler.After(0f, () => Raise(Closed));
    }

    private void Raise(EventHandler? handler)
    {
        if (!IsDestroyed)
        {
            handler?.Invoke(this, EventArgs.Empty);
        }
    }
}
