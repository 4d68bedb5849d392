using System.Numerics;

namespace Ringshot.Platform.Input;

/// <summary>
/// One line of an input recording: what happens in frame <see cref="Frame"/> (frames count from
/// 1, the first frame of the run). Only the members of its kind mean anything.
/// </summary>
/// <param name="Frame">The frame it belongs to.</param>
/// <param name="Kind">What happens.</param>
/// <param name="Position">Where the pointer goes (pointer lines), in virtual coordinates.</param>
/// <param name="Key">Which key (key lines).</param>
/// <param name="Name">The button's object name (click lines).</param>
/// <param name="Seconds">The frame's length (frame-time lines).</param>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position = default, Key Key = default, string? Name = null, float Seconds = 0f);
