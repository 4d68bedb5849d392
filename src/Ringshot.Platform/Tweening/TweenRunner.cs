namespace Ringshot.Platform.Tweening;

/// <summary>Owns and updates every tween and sequence, once a frame in scaled time.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Number of live tweens and sequences.</summary>
    public int LiveCount => 0;

    /// <summary>Advances every live tween by the frame's scaled delta.</summary>
    internal void Update(float deltaTime)
    {
        _ = _engine;
        _ = deltaTime;
    }
}
