using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>The gun's kick while its "Iglu_Animation" state plays: a quick squash of its barrel.</summary>
public class GunRecoil : Behaviour
{
    /// <summary>The gun's animator.</summary>
    public Animator? animator;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = animator is { IsPlaying: true } a ? a.NormalizedTime : 1f;
        var kick = MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        Transform.LocalScale = new Vector3(1f + (0.12f * kick), 1f - (0.15f * kick), 1f);
    }
}
