using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Core;

/// <summary>
/// Keeps the copies of the pieces a game makes and throws away (hurdles, hearts, targets, the
/// break-apart effect) so the next game takes them back instead of building new ones: after the
/// first few games, starting a game makes no objects at all. A copy given back is hidden at once,
/// exactly when a destroyed one would stop taking part; taking it shows it under its new parent.
/// </summary>
public sealed class PieceCache
{
    private static readonly EngineLocal<PieceCache?> _current = new();

    private readonly Engine _engine;
    private readonly Dictionary<string, Stack<SceneObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _templateOf = [];
    private SceneObject? _shelf;

    private PieceCache(Engine engine) => _engine = engine;

    /// <summary>The cache of the running engine.</summary>
    public static PieceCache Current
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            return _current.Of(engine) ??= new PieceCache(engine);
        }
    }

    /// <summary>Copies made so far (taken or waiting), for tests and statistics.</summary>
    public int Made => _templateOf.Count;

    /// <summary>The name of the template a copy was made from; null for a piece the cache did not make.</summary>
    public string? TemplateOf(SceneObject piece) => _templateOf.TryGetValue(piece, out var name) ? name : null;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, shown, named after the template.</summary>
    public SceneObject Take(Template template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template.Name, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed)
                {
                    _templateOf.Remove(copy);
                    continue;
                }

                copy.Name = template.Name;
                copy.SetParent(parent, worldPositionStays: false);
                copy.Transform.ResetLocal();
                copy.SetActive(true);
                return copy;
            }
        }

        var made = _engine.Instantiate(template, parent);
        _templateOf[made] = template.Name;
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead of play until <paramref name="count"/> of
    /// them wait on the shelf, so the games that need them take them without building any.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var waiting = _free.TryGetValue(template.Name, out var stack) ? stack.Count : 0;
        for (var i = waiting; i < count; i++)
        {
            var made = _engine.Instantiate(template, Shelf());
            _engine.CreateAhead(made);
            _templateOf[made] = template.Name;
            Give(made);
        }
    }

    /// <summary>
    /// Takes a piece out of play: hidden now and kept for the next <see cref="Take"/>. A piece the
    /// cache did not make is destroyed instead.
    /// </summary>
    public void Give(SceneObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.IsDestroyed || !piece.ActiveSelf && piece.Parent == _shelf)
        {
            return;
        }

        if (!_templateOf.TryGetValue(piece, out var name))
        {
            piece.Destroy();
            return;
        }

        piece.SetActive(false);
        piece.SetParent(Shelf(), worldPositionStays: false);
        if (!_free.TryGetValue(name, out var stack))
        {
            // Room for every copy of a kind a game can give back at once, so a give never grows it.
            stack = new Stack<SceneObject>(16);
            _free.Add(name, stack);
        }

        stack.Push(piece);
    }

    private SceneObject Shelf()
    {
        if (_shelf is null || _shelf.IsDestroyed)
        {
            _shelf = _engine.CreateObject("PieceCache");
            _shelf.SetActive(false);
        }

        return _shelf;
    }
}
