namespace Ringshot.Platform.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time, with the slopes on either side.</summary>
/// <param name="Time">Where the key sits, usually in 0..1.</param>
/// <param name="Value">The curve's value there.</param>
/// <param name="InTangent">Slope arriving at the key.</param>
/// <param name="OutTangent">Slope leaving the key.</param>
public readonly record struct EaseKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
