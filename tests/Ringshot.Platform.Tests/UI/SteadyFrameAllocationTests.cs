/*
 * Builds one scene that mixes UI, scripted input, sounds and an animation, then checks that
 * stepping it allocates no managed memory on the test thread. Scene, listeners, input script and
 * draw callback are all set up before the first step, because creating them allocates. The
 * counters filled by the listeners and the callback are checked last, so a zero cannot come from a
 * scene in which nothing happened.
 */
using System.Numerics;
using Ringshot.Platform.Audio;
using Ringshot.Platform.Input;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;

namespace Ringshot.Platform.Tests.UI;

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Ui_input_audio_and_animation_allocate_nothing_over_a_thousand_frames_after_warm_up()
    {
        // One round of the script lasts 100 frames, so 120 frames take each button and the slider
        // through their first use, with its one-time allocations, before measuring starts.
        const int warmUp = 120;
        const int measured = 1000;
        var world = new TestWorld();
        var e = world.Engine;

        // 20 elements on two canvases: four buttons with an image and a label each, a slider with
        // a fill, a blocking panel, two plain images and three texts.
        var back = UiScene.Canvas(e, 0, "Hud");
        var front = UiScene.Canvas(e, 5, "Menu");
        var clicks = 0;
        var buttons = new UiButton[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            var obj = UiScene.Box(front.SceneObject, "Button", 100 + (i * 220), 1500, 200, 120);
            obj.AddComponent<UiImage>();
            buttons[i] = obj.AddComponent<UiButton>();
            buttons[i].AddListener(() => clicks++);
            UiScene.Add<UiText>(obj, "Label", 0, 0, 200, 120).Text = "Go";
        }

        var slider = UiScene.Add<UiSlider>(front, "Volume", 100, 1300, 800, 60);
        slider.FillImage = UiScene.Add<UiImage>(slider.SceneObject, "Fill", 0, 0, 800, 60);
        var heard = 0;
        slider.AddListener(_ => heard++);
        UiScene.Add<UiImage>(back, "Panel", 0, 0, 1080, 200).BlocksPointer = true;
        for (var i = 0; i < 3; i++)
        {
            UiScene.Add<UiText>(back, "Score", i * 100, 400, 80, 80);
        }

        UiScene.Add<UiImage>(back, "Star", 0, 300, 80, 80);
        UiScene.Add<UiImage>(back, "Star", 100, 300, 80, 80);

        var elements = new List<UiElement>(64);
        e.Ui.GetDrawList(elements);
        Assert.Equal(20, elements.Count);

        // Five sources: three loops, two short sounds restarted by the buttons.
        var sources = new AudioSource[5];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = e.CreateObject("Sound").AddComponent<AudioSource>();
            sources[i].Clip = AudioClip.CreateBeep("beep", 440f + (i * 110f), i < 3 ? 0.4f : 0.1f);
            sources[i].Loop = i < 3;
            sources[i].Play();
        }

        buttons[0].AddListener(() => sources[3].Play());
        buttons[1].AddListener(() => sources[4].Play());
        var animator = e.CreateObject("Target").AddComponent<Animator>().AddState("Hit", 0.2f);
        buttons[2].AddListener(() => animator.Play("Hit"));
        e.CreateObject("Ring").AddComponent<ShapeRenderer>();

        // Taps on every button and drags of the slider all the way through, plus a key.
        var script = new ScriptedInput();
        for (var f = 1; f < warmUp + measured; f += 20)
        {
            // Picks the action for this 20-frame slot: 0 to 3 tap that button, 4 drags the slider.
            // For example f = 61 gives slot 3, a tap at x = 860 inside the last button's 760..960.
            var b = (f / 20) % 5;
            if (b < 4)
            {
                script.Tap(f, 200 + (b * 220), 1560, holdFrames: 5);
            }
            else
            {
                script.PointerDown(f, 150, 1330).PointerMove(f + 3, 850, 1330).PointerUp(f + 6, 500, 1330);
            }

            script.KeyDown(f + 8, Key.Space).KeyUp(f + 9, Key.Space);
        }

        e.Input.Source = script;
        var canvases = new List<Canvas>(4);
        var renderers = new List<Renderer>(16);
        var hostSawPlaying = 0;
        // Stands in for a host's drawing code. It refills lists created outside the lambda and
        // loops by index, so the callback adds no garbage of its own to the measurement.
        e.Draw = engine =>
        {
            engine.Ui.GetCanvases(canvases);
            engine.Ui.GetDrawList(elements);
            Renderer.CollectInDrawOrder(engine, renderers);
            var playing = engine.Audio.Playing;
            for (var i = 0; i < playing.Count; i++)
            {
                hostSawPlaying += playing[i].EffectiveVolume > 0f ? 1 : 0;
            }

            _ = engine.Ui.HitTest(new Vector2(540, 960));
        };

        world.Step(warmUp);
        // This counter covers the current thread only, and nothing but the stepping may sit
        // between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(measured);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The script has 56 slots: 45 taps and 11 slider drags, so these limits leave little room
        // for lost input.
        Assert.True(clicks > 40, $"only {clicks} clicks");
        Assert.True(heard > 10, $"only {heard} slider changes");
        Assert.True(animator.PlayCount > 5);
        // The three looping sources alone should be heard on each measured frame.
        Assert.True(hostSawPlaying >= 3 * measured);
        Assert.Empty(world.Log.Entries);
    }
}
