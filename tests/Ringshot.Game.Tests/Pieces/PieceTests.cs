/*
 * Checks the pieces that sit on the ring dots, the contacts between them, the impact effects, the
 * target and the cookie picture. Tests about a whole game go through a PlayFixture, which creates
 * a level and steps frames, while the target health and cookie tests build a bare GameWorld with
 * only the objects they need. State is set up first, then frames are stepped, and only then are
 * results read, because components do part of their work in the step after they are added. Times
 * are counted in frames of 1/60 s.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Tests.Play;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Tests.Pieces;

public class PieceTests
{
    /// <summary>
    /// The number in the expected name is the level divided by 10 without remainder: 9 gives 0, 10
    /// and 19 both give 1, and 115 gives 11. The cases 9 and 10 sit on either side of a band edge.
    /// </summary>
    [Theory]
    [InlineData(9, "Hurdle0")]
    [InlineData(10, "Hurdle1")]
    [InlineData(19, "Hurdle1")]
    [InlineData(115, "Hurdle11")]
    public void Ring_dots_take_the_hurdle_template_of_their_level_band(int level, string expected)
    {
        var f = new PlayFixture();
        var made = new List<string>();
        var dot = f.RingDotsAfter(level, made);
        // The heart is left out because its name does not depend on the level band.
        Assert.All(made.Where(n => n != "Heart"), n => Assert.Equal(expected, n));
        Assert.NotNull(dot);
    }

    /// <summary>
    /// At level 1200 the band rule no longer picks one shared template, so a single game can mix
    /// several kinds. Names are gathered over six games in a set, which drops repeats, and at least
    /// four different ones must turn up. The fixed seed belongs to the test: another seed may draw
    /// other kinds.
    /// </summary>
    [Fact]
    public void Past_the_last_template_every_dot_draws_its_own_hurdle_kind()
    {
        var f = new PlayFixture(seed: 11);
        var kinds = new HashSet<string>();
        for (var game = 0; game < 6; game++)
        {
            var made = new List<string>();
            f.RingDotsAfter(1200, made);
            kinds.UnionWith(made.Where(n => n != "Heart"));
        }

        Assert.True(kinds.Count >= 4, string.Join(",", kinds));
    }

    /// <summary>
    /// A heart is made only when the index is 0 and the flag is set. Index 2 with the flag still
    /// gives a hurdle, so the flag alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Heart")]
    [InlineData(0, false, "Hurdle")]
    [InlineData(2, true, "Hurdle")]
    public void Activate_hurdle_names_its_piece_and_wires_the_piece_detector_back_to_the_dot(int index, bool heart, string name)
    {
        var f = new PlayFixture();
        f.Game.CreateGame(1);
        var dot = f.RingDots(true)[0];
        // CreateGame has already given this dot a piece. It is taken off and a frame is stepped
        // before the new one is made, so the checks below look at the piece from ActivateHudle.
        dot.DesactivateLine();
        f.Step();
        dot.ActivateHudle(index, heart);

        Assert.Equal(name, dot.hurdle!.Name);
        Assert.Same(dot.SceneObject, dot.hurdle.Parent);
        // hurdlePosition only marks the place: it is hidden, and the new piece takes over its
        // local position, as the last check shows.
        Assert.False(dot.hurdlePosition!.ActiveSelf);
        var detector = dot.hurdle.Children[0].GetComponent<DetectCollidion>()!;
        Assert.Same(dot, detector.dotManager);
        Assert.Same(dot.GetComponent<ShootingBall>(), detector.shootingBall);
        Assert.Equal(dot.hurdlePosition.Transform.LocalPosition, dot.hurdle.Transform.LocalPosition);
    }

    /// <summary>
    /// Both dots of a touching pair report the contact, so GameOverLogic runs twice for one
    /// collision. The second call must change nothing, which shows in the pool holding exactly one
    /// active fail sound.
    /// </summary>
    [Fact]
    public void A_contact_between_dots_ends_the_game_once_and_other_objects_do_not()
    {
        var f = new PlayFixture();
        f.Start(1);
        var a = f.RingDots(true)[0];
        var stranger = f.World.Engine.CreateObject("stranger");
        a.GameOverLogic(stranger);
        Assert.False(f.Game.isGameOver);

        var b = f.RingDots(true)[1];
        a.GameOverLogic(b.SceneObject);
        b.GameOverLogic(a.SceneObject);
        Assert.True(f.Game.isGameOver);
        var failSounds = ObjectPoolingManager.Instance.GetObjects("sound_fail");
        Assert.Single(failSounds, s => s.ActiveSelf);
    }

    [Fact]
    public void Desactivate_line_on_a_dot_without_a_piece_only_hides_its_line()
    {
        var f = new PlayFixture();
        // Without a started game the queue may be empty, so a dot is then taken straight from the
        // pool.
        var dot = f.Game.Dots.Count > 0 ? f.Game.Dots[0] : ObjectPoolingManager.Instance.GetObjects("Dot")[0].GetComponent<DotManager>()!;
        dot.line!.SetActive(true);
        dot.DesactivateLine();
        Assert.False(dot.line.ActiveSelf);
        Assert.Null(dot.hurdle);
    }

    [Fact]
    public void A_detector_not_named_ball_ignores_every_contact()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.HeartInLane();
        var heartDetector = f.RingDots(false)[0].hurdle!.Children[0];
        // Contacts count only for a detector called "Ball". This guards the test's premise: were
        // the heart's detector given that name, the unchanged heart count below would prove
        // nothing about the rule.
        Assert.NotEqual("Ball", heartDetector.Name);
        var hearts = f.World.Engine.Preferences.GetInt(PreferenceKeys.TotalHearts);
        f.Step(30);
        Assert.Equal(hearts, f.World.Engine.Preferences.GetInt(PreferenceKeys.TotalHearts));
        Assert.True(f.RingDots(false)[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The 2.5 s are 150 frames. StepUntil stops on the frame that shows the effect, so it must
    /// still be visible 149 frames later and gone after two more.
    /// </summary>
    [Fact]
    public void An_impact_effect_goes_home_2_5_s_after_it_was_shown_and_keeps_its_first_schedule()
    {
        var f = new PlayFixture();
        f.Start(1);
        f.ClearLane();
        var flight = f.Game.Dots[0].GetComponent<ShootingBall>()!;
        var effect = flight.collisionImpactFroast!;
        var home = effect.parent_!;
        f.Game.ActivateFireBall();
        f.StepUntil(() => !flight.SceneObject.ActiveSelf && flight.collisionImpactFire!.SceneObject.ActiveSelf);
        var fire = flight.collisionImpactFire!;
        // While shown, the effect has no parent, so it stays apart from the ball that is hidden.
        // Going home means getting back the parent and a local position of zero.
        Assert.Null(fire.SceneObject.Parent);

        f.Step(149);
        Assert.True(fire.SceneObject.ActiveSelf);
        f.Step(2);
        Assert.False(fire.SceneObject.ActiveSelf);
        Assert.Same(home, fire.SceneObject.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, fire.Transform.LocalPosition);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The kind is the level divided by 10, held at 5: level 9 gives 0, 10 gives 1, 50 gives 5, and
    /// 1200 would give 120 but also uses 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(50, 5)]
    [InlineData(1200, 5)]
    public void The_target_kind_follows_the_level_band_and_later_levels_use_the_last(int level, int kind)
    {
        var f = new PlayFixture();
        f.Game.CreateGame(level);
        f.Step();
        Assert.Equal(Ringshot.Game.Scenes.TargetTemplates.Health[kind], f.Target!.totalHealth);
    }

    /// <summary>
    /// A hit takes 1 away and then caps the result at 100. From 150 the first hit gives 149, capped
    /// to 100, and the second gives 99. At zero a hit leaves the health at 0 instead of -1.
    /// </summary>
    [Fact]
    public void Target_health_is_capped_at_100_after_every_hit_and_extra_hits_at_zero_start_nothing_new()
    {
        var world = new GameWorld();
        world.Engine.CreateObject("levels").AddComponent<LevelManager>();
        var gm = world.Engine.CreateObject("gm").AddComponent<GameManager>();
        var target = world.Engine.CreateObject("t").AddComponent<Target>();
        // Set before the first step, since that step copies totalHealth into remainingHealth.
        target.totalHealth = 150f;
        world.Step();
        Assert.Equal(150f, target.remainingHealth);
        HitTarget(target);
        Assert.Equal(100f, target.remainingHealth);
        HitTarget(target);
        Assert.Equal(99f, target.remainingHealth);

        target.remainingHealth = 0f;
        HitTarget(target);
        Assert.Equal(0f, target.remainingHealth);
        world.Step();
        Assert.True(target.checker);
        world.Step();
        // One live routine means that the hit at zero did not start the ending a second time.
        Assert.Equal(1, world.Engine.Routines.LiveCount);
        _ = gm;
    }

    /// <summary>
    /// With nothing stored the index reads as 0 and picks "a"; a stored 6 picks the seventh entry,
    /// "g".
    /// </summary>
    [Fact]
    public void Cookie_picture_follows_the_stored_index_and_0_when_absent()
    {
        var world = new GameWorld();
        var o = world.Engine.CreateObject("cookie");
        var picture = o.AddComponent<PictureRenderer>();
        o.AddComponent<Random_Cokies>().image = ["a", "b", "c", "d", "e", "f", "g", "h"];
        world.Step();
        Assert.Equal("a", picture.Picture);

        world.Engine.Preferences.SetInt(PreferenceKeys.cookies_number, 6);
        var o2 = world.Engine.CreateObject("cookie2");
        var picture2 = o2.AddComponent<PictureRenderer>();
        o2.AddComponent<Random_Cokies>().image = ["a", "b", "c", "d", "e", "f", "g", "h"];
        world.Step();
        Assert.Equal("g", picture2.Picture);
    }

    /// <summary>
    /// The trigger handler is not public, so it is called by reflection. Its name is a string here:
    /// after a rename the code still compiles, but GetMethod returns null and the call throws. The
    /// argument list holds one null, meaning a contact without another object.
    /// </summary>
    private static void HitTarget(Target target) =>
        typeof(Target).GetMethod("OnTriggerBegin", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(target, [null]);
}
