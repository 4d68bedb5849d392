using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;
using static Ringshot.Game.Scenes.UiKit;

namespace Ringshot.Game.Scenes;

/// <summary>The game scene's user interface: the play HUD, the main menu and the end-of-game panels.</summary>
internal static class GameUi
{
    /// <summary>Picture of the fireball button while it charges and when it is ready.</summary>
    public static readonly string[] FireBallPictures = ["fireball-charging", "fireball-ready"];

    public static void Build(Engine engine, GameManager gm, Camera camera)
    {
        _ = camera;
        var hud = Canvas(engine, "HUD", 10);

        var hearts = Rect(engine, "Hearts", hud, 940f, 110f, 200f, 80f);
        var heartIcon = Rect(engine, "Icon", hearts, 40f, 40f, 64f, 60f);
        Image(heartIcon, Palette.Heart, "heart");
        var heartCount = Rect(engine, "Count", hearts, 130f, 40f, 120f, 80f);
        gm.totalHearts = Text(heartCount, "0", 54f, Palette.Text, TextAlignment.Left);

        gm.fireBallButton = FireBall(engine, hud);

        var manager = engine.CreateObject("CanvasManager").AddComponent<CanvasManager>();
        var panels = Canvas(engine, "Panels", 40);
        manager.level_unsuccess_popup = Panel(engine, panels, "GameOverPanel", "Game Over");
        manager.level_success_popup = Panel(engine, panels, "LevelCompletePanel", "Level Complete");
    }

    private static SceneObject FireBall(Engine engine, SceneObject hud)
    {
        var container = Rect(engine, "FireBall", hud, 900f, 1760f, 240f, 240f);
        var manager = container.AddComponent<FireBallManager>();
        manager.totalTime = 10f;
        manager.fireBallImage = [.. FireBallPictures];

        var buttonObject = Rect(engine, "fireBallbutton", container, 120f, 120f, 200f, 200f);
        Image(buttonObject, Palette.Fire, FireBallPictures[0]);
        var button = buttonObject.AddComponent<UiButton>();
        button.AddListener(manager.ShootFireBall);
        manager.fireBallbutton = button;

        var bar = Rect(engine, "fillBar", buttonObject, 100f, 100f, 200f, 200f);
        var fill = Image(bar, Palette.FireCore.WithAlpha(0.55f), "ring");
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        manager.fillBar = fill;

        var caption = Rect(engine, "timeText", buttonObject, 100f, 100f, 200f, 80f);
        manager.timeText = Text(caption, "10", 40f, Palette.TextDark);
        container.SetActive(false);
        return container;
    }

    private static SceneObject Panel(Engine engine, SceneObject canvas, string name, string title)
    {
        var panel = Fill(engine, name, canvas);
        var shade = Image(panel, Palette.Background.WithAlpha(0.6f));
        shade.BlocksPointer = true;
        var card = Rect(engine, "Card", panel, 540f, 900f, 860f, 900f);
        Image(card, Palette.Panel, "panel");
        var heading = Rect(engine, "Title", card, 430f, 120f, 800f, 120f);
        Text(heading, title, 88f, Palette.Text);
        panel.SetActive(false);
        return panel;
    }
}
