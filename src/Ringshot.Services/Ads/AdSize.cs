namespace Ringshot.Services.Ads;

/// <summary>The size of a banner, in virtual screen units.</summary>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The standard banner: a strip 960 by 150 (a phone's 320 by 50 at three times).</summary>
    public static AdSize Banner => new(960f, 150f);
}
