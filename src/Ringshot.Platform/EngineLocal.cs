namespace Ringshot.Platform;

/// <summary>
/// A class-wide value of the game kept once per engine: each engine starts from the initial value,
/// and <see cref="Value"/> is the one of <see cref="Engine.Current"/>. Game code declares one as a
/// static field and writes its class-wide members over it, so worlds never share them.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class EngineLocal<T>
{
    private static readonly Func<T> Default = static () => default!;

    private readonly int _slot;
    private readonly Func<T> _initial;

    /// <summary>A value that starts as <paramref name="initial"/>'s result (the type's default when none) in every engine.</summary>
    public EngineLocal(Func<T>? initial = null)
    {
        _slot = Engine.TakeLocalSlot();
        _initial = initial ?? Default;
    }

    /// <summary>The running engine's value (see <see cref="Engine.Current"/>).</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public ref T Value => ref HolderOf(Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Value;

    /// <summary><paramref name="engine"/>'s value, whichever engine is current.</summary>
    public ref T Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ref HolderOf(engine).Value;
    }

    private Holder HolderOf(Engine engine) =>
        engine.LocalAt(_slot) as Holder ?? (Holder)engine.AddLocal(_slot, new Holder { Value = _initial() });

    private sealed class Holder
    {
        public T Value = default!;
    }
}
