/*
 * Round-trips recordings: the kit's Recording writes the text and the engine's InputRecording
 * reads it back, so a change of format on one side only fails here. Each test builds its text with
 * chained calls or raw lines and passes it through Read, which fails with the reader's error and
 * the whole text. One test also pins the exact text of a plain header.
 */
using System.Numerics;
using System.Text;
using Ringshot.Platform.Input;

namespace Ringshot.Testing.Tests;

/// <summary>What the kit writes is what the game reads: every kind of line, through the engine's own reader.</summary>
public sealed class RecordingTests
{
    [Fact]
    public void Every_kind_of_line_reads_back_through_the_game_s_reader_as_written()
    {
        // The seed is the largest ulong, which a reader going through double or long could not
        // give back exactly.
        var text = new Recording(seed: 18_446_744_073_709_551_615, frameSeconds: 1d / 30d, devKeys: true)
            .Click(90, "Accept")
            .PointerDown(320, 540, 1000.5f)
            .PointerMove(321, 12.25f, 0)
            .PointerUp(440, 1080, 1920)
            .KeyPress(450, "Space", frames: 3)
            .Key(460, "PadSouth", down: true)
            .FrameTime(461, 0.05)
            .App(470, "pause")
            .App(480, "resume")
            .End(500)
            .ToString();

        var recording = Read(text);

        Assert.Equal(ulong.MaxValue, recording.Seed);
        // The writer is given a double and the reader holds a float, so the value is compared as a
        // float.
        Assert.Equal(1f / 30f, recording.FrameSeconds);
        Assert.True(recording.DeveloperKeys);
        Assert.Equal(500, recording.EndFrame);
        Assert.Equal(
            [
                new InputEvent(90, InputEventKind.Click, Name: "Accept"),
                new InputEvent(320, InputEventKind.PointerDown, new Vector2(540, 1000.5f)),
                new InputEvent(321, InputEventKind.PointerMove, new Vector2(12.25f, 0)),
                new InputEvent(440, InputEventKind.PointerUp, new Vector2(1080, 1920)),
                new InputEvent(450, InputEventKind.KeyDown, Key: Key.Space),
                new InputEvent(453, InputEventKind.KeyUp, Key: Key.Space),
                new InputEvent(460, InputEventKind.KeyDown, Key: Key.PadSouth),
                new InputEvent(461, InputEventKind.FrameTime, Seconds: 0.05f),
                new InputEvent(470, InputEventKind.AppPause),
                new InputEvent(480, InputEventKind.AppResume),
                new InputEvent(500, InputEventKind.End),
            ],
            recording.Events);
    }

    [Fact]
    public void A_plain_header_has_no_optional_fields_and_hand_written_lines_go_in_as_they_are()
    {
        // Blank lines and the indentation go, but the order stays: frame 300 is still written
        // before frame 90, and the reader accepts that.
        var recording = new Recording(seed: 4).Lines("""

              {"frame":300,"click":"play"}
            {"frame":90,"click":"Accept"}

            """);

        Assert.Equal(
            "{\"ringshot\":\"input\",\"version\":1,\"seed\":4}\n{\"frame\":300,\"click\":\"play\"}\n{\"frame\":90,\"click\":\"Accept\"}\n",
            recording.ToString());
        // The header names no frame time, so the reader falls back to its standard one.
        Assert.Equal(InputRecording.StandardFrameSeconds, Read(recording.ToString()).FrameSeconds);
    }

    [Fact]
    public void A_button_name_is_written_as_a_json_string()
    {
        // Quotes and a backslash would end or break the JSON string if they were written without
        // escapes.
        var read = Read(new Recording().Click(5, "say \"hi\"\\").ToString());

        Assert.Equal("say \"hi\"\\", Assert.Single(read.Events).Name);
    }

    private static InputRecording Read(string text)
    {
        Assert.True(InputRecording.TryRead(new MemoryStream(Encoding.UTF8.GetBytes(text)), out var recording, out var error), error + "\n" + text);
        return recording!;
    }
}
