using Ringshot.Bot;
using Ringshot.Desktop.Window.Drawing.Pictures;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Hosting;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The game's picture names and the window's painters match one to one: every picture the scenes
/// show is one of <see cref="PictureNames"/> and has a painter of its own (none falls back to the
/// plain plate), and the book paints nothing the game never names.
/// </summary>
public sealed class PictureCoverageTests
{
    [Fact]
    public void Every_picture_the_game_scene_names_is_painted()
    {
        var engine = new Engine();
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(StartScene.Index);
        engine.Input.Source = new AutoPlayer(engine, 1);
        var host = new HeadlessHost(engine);

        // The start scene's pictures, then the game scene's once the bot has taken it past consent.
        var named = new SortedSet<string>(StringComparer.Ordinal);
        host.Run(5);
        CollectAll(engine, named);
        Assert.True(host.RunUntil(() => engine.FindFirst<CanvasManager>() is not null, 1200), "The game scene never came up.");
        host.Run(120);
        CollectAll(engine, named);

        var book = new PictureBook(null);
        Assert.Contains(PictureNames.Heart, named);
        Assert.Contains(PictureNames.CookieChoc, named);
        Assert.Contains(PictureNames.FireballReady, named);
        Assert.All(named, id => Assert.True(book.Has(id), $"No painter for the picture '{id}'."));
        Assert.Equal(new SortedSet<string>(PictureNames.All, StringComparer.Ordinal), named);
    }

    [Fact]
    public void The_book_paints_exactly_the_games_picture_names()
    {
        var book = new PictureBook(null);
        var names = new SortedSet<string>(PictureNames.All, StringComparer.Ordinal);

        Assert.Equal(PictureNames.All.Count, names.Count);
        Assert.Equal(names, new SortedSet<string>(book.Ids, StringComparer.Ordinal));
    }

    private static void CollectAll(Engine engine, SortedSet<string> named)
    {
        foreach (var root in engine.Roots)
        {
            Collect(root, named);
        }
    }

    private static void Collect(SceneObject o, SortedSet<string> named)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case UiImage { Picture: { } id }:
                    named.Add(id);
                    break;
                case PictureRenderer { Picture: { } id }:
                    named.Add(id);
                    break;
                case FireBallManager { fireBallImage: { } ids }:
                    named.UnionWith(ids);
                    break;
                case Random_Cokies { image: { } ids }:
                    named.UnionWith(ids);
                    break;
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child, named);
        }
    }
}
