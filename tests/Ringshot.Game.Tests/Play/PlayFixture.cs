using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Analytics;
using Ringshot.Platform.Input;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Game.Tests.Play;

/// <summary>The real game scene, loaded headless, with a scripted pointer.</summary>
internal sealed class PlayFixture
{
    public PlayFixture(ulong seed = 7)
    {
        World = new GameWorld(seed);
        GameScenes.Register(World.Engine);
        Input = new ScriptedInput();
        World.Engine.Input.Source = Input;
        World.Engine.Scenes.LoadScene(GameScene.Index);

        // The main screen builds the last level played one frame after it starts.
        World.Step(3);
    }

    public GameWorld World { get; }

    public ScriptedInput Input { get; }

    public GameManager Game => GameManager.Instance!;

    public Target? Target => Game.Circle_point!.GetComponent<Random_Image>()!.target?.GetComponent<Target>();

    /// <summary>
    /// Steps until nothing from another thread is still to land: the app-services answer has been
    /// handled and the promotion loader's downloads handed over. What lands later would otherwise
    /// fall into whatever frames a test measures, as late as a loaded machine makes it.
    /// </summary>
    public void Settle()
    {
        AppServicesWait.Answered(World);
        NetPump.Step(World.Engine, 2);
    }

    /// <summary>Starts a game of <paramref name="level"/> with shooting allowed.</summary>
    public void Start(int level)
    {
        Game.CreateGame(level);
        CanvasManager.game_start = true;
    }

    /// <summary>Holds or releases the pointer over the middle of the field, away from every control.</summary>
    public void Hold(bool down)
    {
        Input.State.PointerPosition = new System.Numerics.Vector2(540f, 1000f);
        Input.State.PointerDown = down;
    }

    /// <summary>Stops both rings and turns them to fixed angles (degrees about the view axis).</summary>
    public void FreezeRings(float outer, float inner)
    {
        World.Engine.Tweens.KillAll();
        Game.CircleBorder!.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, outer);
        Game.CircleBorder1!.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, inner);
    }

    /// <summary>Both rings turned so that no dot or piece lies on the gun's line.</summary>
    public void ClearLane() => FreezeRings(300f, 315f);

    /// <summary>Both rings turned so the heart (inner ring, first dot) lies on the gun's line and the outer ring is clear.</summary>
    public void HeartInLane() => FreezeRings(300f, 0f);

    /// <summary>The ring dots of one ring.</summary>
    public List<DotManager> RingDots(bool outer)
    {
        var list = new List<DotManager>();
        (outer ? Game.CircleBorder! : Game.CircleBorder1!).GetComponentsInChildren(list);
        return list;
    }

    /// <summary>Creates a game of <paramref name="level"/> and lists the template names its ring pieces came from.</summary>
    public DotManager RingDotsAfter(int level, List<string> madeFrom)
    {
        Game.CreateGame(level);
        foreach (var copy in ObjectPoolingManager.Instance.GetObjects("Dot"))
        {
            if (copy.ActiveInHierarchy && copy.GetComponent<DotManager>()!.hurdle is { IsAlive: true } piece
                && PieceCache.Current.TemplateOf(piece) is { } template)
            {
                madeFrom.Add(template);
            }
        }

        return ObjectPoolingManager.Instance.GetObjects("Dot")[0].GetComponent<DotManager>()!;
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails past the bound.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            Step();
        }

        Assert.Fail($"condition not reached in {maxFrames} frames");
        return maxFrames;
    }

    public void Step(int frames = 1) => World.Step(frames);
}
