using Ringshot.Platform.Diagnostics;

namespace Ringshot.Desktop.Window.Drawing.Pictures;

/// <summary>
/// The pictures the scene names by id (the game's <see cref="Ringshot.Game.Scenes.PictureNames"/>), each drawn in code.
/// An id nobody paints gets a plain plate in its tint, and one log line the first time it shows.
/// </summary>
internal sealed class PictureBook
{
    private readonly Dictionary<string, Entry> _painters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Log? _log;

    /// <summary>Every picture the game uses, registered.</summary>
    public PictureBook(Log? log)
    {
        _log = log;
        PlatePictures.Register(this);
        IconPictures.Register(this);
        FirePictures.Register(this);
        CookiePictures.Register(this);
    }

    /// <summary>The ids with a painter.</summary>
    public IEnumerable<string> Ids => _painters.Keys;

    /// <summary>True when the id has a painter of its own.</summary>
    public bool Has(string id) => _painters.ContainsKey(id);

    /// <summary>True when the picture shows a partial fill itself; the others are clipped by the caller.</summary>
    public bool HandlesFill(string? id) => id is not null && _painters.TryGetValue(id, out var e) && e.HandlesFill;

    /// <summary>Registers a painter for an id (a later one replaces it).</summary>
    public void Add(string id, PicturePainter painter, bool handlesFill = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(painter);
        _painters[id] = new Entry(painter, handlesFill);
    }

    /// <summary>Draws the picture of <paramref name="id"/>: null is a plain rectangle, an unknown id a plate.</summary>
    public void Paint(Painter painter, string? id, in PictureArgs picture)
    {
        if (id is not null && _painters.TryGetValue(id, out var entry))
        {
            entry.Painter(painter, picture);
            return;
        }

        if (id is null)
        {
            PlatePictures.Plain(painter, picture);
            return;
        }

        if (_reported.Add(id))
        {
            _log?.Info($"No picture is drawn for '{id}'; it shows as a plain plate.");
        }

        PlatePictures.Plate(painter, picture);
    }

    private readonly record struct Entry(PicturePainter Painter, bool HandlesFill);
}
