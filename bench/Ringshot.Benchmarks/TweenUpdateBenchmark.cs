using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringshot.Platform;
using Ringshot.Platform.Tweening;

namespace Ringshot.Benchmarks;

/// <summary>
/// What one frame costs per live tween: each benchmark runs one <see cref="Engine.Tick"/> of a
/// world holding about a thousand endlessly looping tweens, and reports the time per tween.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    /// <summary>Live tweens in the float and rotation worlds.</summary>
    public const int TweenCount = 1000;

    /// <summary>Ring cycles (a sequence with a pause and a turn: three live tweens each) in the sequence world.</summary>
    public const int CycleCount = 333;

    private const float Frame = 1f / 60f;
    private static readonly Action<float> Ignore = static _ => { };

    private Engine _floats = null!;
    private Engine _rotations = null!;
    private Engine _cycles = null!;

    /// <summary>Builds the three worlds and lets their pools warm up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _floats = new Engine();
        for (var i = 0; i < TweenCount; i++)
        {
            _floats.Tweens.Float(0f, 1f, 0.5f + (i * 0.001f), Ignore).SetEase(1 + (i % 31)).SetLoops(-1, LoopType.Yoyo);
        }

        _rotations = new Engine();
        for (var i = 0; i < TweenCount; i++)
        {
            var ring = _rotations.CreateObject("CircleBorder");
            _rotations.Tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 360f + (i % 140)), 9f).SetEase(Ease.BackIn).SetLoops(-1, LoopType.Incremental);
        }

        _cycles = new Engine();
        for (var i = 0; i < CycleCount; i++)
        {
            var ring = _cycles.CreateObject("CircleBorder");
            var tweens = _cycles.Tweens;
            tweens.Sequence()
                .Append(tweens.Float(6f, 30f, 0.2f, Ignore).SetLoops(6, LoopType.Yoyo))
                .Append(tweens.RotateTo(ring.Transform, new Vector3(0f, 0f, 360f + (i % 140)), 9f).SetEase(Ease.Linear))
                .SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 10; i++)
        {
            _floats.Tick(Frame);
            _rotations.Tick(Frame);
            _cycles.Tick(Frame);
        }
    }

    /// <summary>Float tweens with a per-update callback.</summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void FloatTweenPerFrame() => _floats.Tick(Frame);

    /// <summary>Rotation tweens setting Euler angles on their objects.</summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void RotationTweenPerFrame() => _rotations.Tick(Frame);

    /// <summary>Ring-cycle sequences, counted per live tween (sequence, pause and turn).</summary>
    [Benchmark(OperationsPerInvoke = CycleCount * 3)]
    public void RingCycleTweenPerFrame() => _cycles.Tick(Frame);
}
