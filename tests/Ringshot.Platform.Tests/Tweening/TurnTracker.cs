using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Tweening;

/// <summary>Adds up how far an object has turned about Z, frame by frame, through any number of turns.</summary>
internal sealed class TurnTracker
{
    private readonly Transform _transform;
    private float _last;

    public TurnTracker(Transform transform)
    {
        _transform = transform;
        _last = transform.EulerAngles.Z;
    }

    public double Turned { get; private set; }

    public float Z => _transform.EulerAngles.Z;

    /// <summary>Signed shortest difference from angle a to angle b, in degrees (-180..180).</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    public void Sample()
    {
        var z = _transform.EulerAngles.Z;
        Turned += DeltaAngle(_last, z);
        _last = z;
    }
}
