/*
 * Feeds damaged input recordings to InputRecording.TryRead and checks that it either returns a
 * recording within its limits or refuses with a short printable error. Generators build a header
 * line and event lines as JSON text, and BadFiles damages them in several ways: whole-file changes
 * by Shape, one line changed by JsonMutation, changed bytes, or plain random bytes. A second,
 * table-driven test puts a value of the wrong type into one field at a time and checks that the
 * error names the line and the field. Both tests go through the same TryRead call on a memory
 * stream.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Ringshot.Platform.Input;
using Ringshot.Platform.Tests.Fuzzing;

namespace Ringshot.Platform.Tests.Input;

/// <summary>
/// The recording reader on bad files: valid recordings with values of the wrong type, huge or odd
/// numbers, lines out of order, repeated or cut, and random bytes. Each reads as a recording or is
/// refused in one sentence, never with an exception (the replay's caller turns that into exit 2).
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class InputRecordingFuzzTests
{
    /// <summary>
    /// Kept as text so that they reach the file exactly as written. Several sit on type limits:
    /// 2147483648 is one past int, 9223372036854775807 is the largest long, and
    /// 18446744073709551616 is one past ulong; 1e999 is beyond a double.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "1", "2", "1.5", "-0", "1e3", "1e999", "2147483648", "9223372036854775807", "9223372036854775808",
        "18446744073709551616", "1000000000000", "1000000000001", "0.016666668", "3600", "3600.0001", "1E-45",
    ];

    /// <summary>
    /// Writes devKeys when it is true and leaves the field out otherwise, so both header forms
    /// occur. The seed covers the whole ulong range, beyond what a long or a double holds exactly.
    /// </summary>
    private static Gen<string> Header { get; } =
        from seed in Gen.ULong
        from frameSeconds in Gen.OneOf("0.016666668", "0.033333335", "1")
        from devKeys in Gen.Bool
        select "{\"ringshot\":\"input\",\"version\":1,\"seed\":" + seed.ToString(CultureInfo.InvariantCulture)
            + ",\"frameSeconds\":" + frameSeconds + (devKeys ? ",\"devKeys\":true" : string.Empty) + "}";

    /// <summary>
    /// The kind picks one of seven line shapes, and the values a shape does not need are simply
    /// dropped. The down flag also chooses between pause and resume, and dt is taken from x: -100
    /// gives 0.1 and 2000 gives 2. Frames are drawn separately for each line, so they need not rise
    /// through the file.
    /// </summary>
    private static Gen<string> EventLine { get; } =
        from frame in Gen.Long[1, 100_000]
        from kind in Gen.Int[0, 6]
        from x in Gen.Float[-100f, 2000f]
        from y in Gen.Float[-100f, 2000f]
        from key in Gen.OneOf("Space", "Escape", "Enter", "Left", "F2")
        from down in Gen.Bool
        select "{\"frame\":" + frame.ToString(CultureInfo.InvariantCulture) + kind switch
        {
            0 => ",\"pointer\":\"down\",\"x\":" + F(x) + ",\"y\":" + F(y) + "}",
            1 => ",\"pointer\":\"move\",\"x\":" + F(x) + ",\"y\":" + F(y) + "}",
            2 => ",\"key\":\"" + key + "\",\"down\":" + (down ? "true" : "false") + "}",
            3 => ",\"click\":\"PlayButton\"}",
            4 => ",\"dt\":" + F(Math.Abs(x) / 1000f) + "}",
            5 => ",\"app\":\"" + (down ? "pause" : "resume") + "\"}",
            _ => ",\"end\":true}",
        };

    /// <summary>
    /// Gives 1 to 13 lines with the header first. Shape relies on there being at least one, as it
    /// takes remainders by the line count. Static initialisers run in textual order, so a generator
    /// must stay below those it reads.
    /// </summary>
    private static Gen<string[]> ValidLines { get; } =
        from header in Header
        from events in EventLine.Array[0, 12]
        select (string[])[header, .. events];

    /// <summary>A valid recording with some of its lines mutated as JSON, reordered, repeated or dropped.</summary>
    private static Gen<string> MutatedRecordings { get; } =
        from lines in ValidLines
        from picks in Gen.Int[0, 12].Array[1, 4]
        from shape in Gen.Int[0, 5]
        from number in Gen.OneOf(Numbers)
        select Shape(lines, picks, shape, number).Aggregate(string.Empty, static (a, l) => a + l + "\n");

    /// <summary>
    /// The weights add up to 9, so about a third of the files come from Shape, a third have one
    /// line changed by JsonMutation, two ninths have changed bytes and one ninth are random bytes.
    /// Shape's files end with a line break while the joined ones add none after the last line, so
    /// both endings are read.
    /// </summary>
    private static Gen<byte[]> BadFiles { get; } = Gen.Frequency(
        (3, (IGen<byte[]>)MutatedRecordings.Select(static s => Encoding.UTF8.GetBytes(s))),
        (3, ValidLines.SelectMany(static lines => Gen.Int[0, lines.Length - 1].SelectMany(pick =>
            JsonMutation.Of(Gen.Const(lines[pick])).Select(m => Encoding.UTF8.GetBytes(string.Join('\n', lines.Select((l, i) => i == pick ? m : l))))))),
        (2, ByteMutation.Of(ValidLines.Select(static lines => Encoding.UTF8.GetBytes(string.Join('\n', lines))))),
        (1, Gen.Byte.Array[0, 512]));

    public static TheoryData<string, string, string> WrongTypes { get; } = WrongTypeCases();

    [Fact]
    public void A_bad_recording_reads_as_a_recording_or_is_refused_in_one_sentence()
    {
        Fuzz.Check(BadFiles, static bytes =>
        {
            using var stream = new MemoryStream(bytes);
            // An exception escaping from here fails the test too; that is the main thing being
            // checked.
            if (InputRecording.TryRead(stream, out var recording, out var error))
            {
                Assert.NotNull(recording);
                // The last frame may be 0, or one more than the highest frame an event may carry,
                // which is why this range is wider than the one for events below.
                Assert.InRange(recording.LastFrame, 0, InputRecording.MaxFrame + 1);
                Assert.All(recording.Events, static e => Assert.InRange(e.Frame, 1, InputRecording.MaxFrame));
                return;
            }

            Assert.Null(recording);
            Assert.False(string.IsNullOrWhiteSpace(error));
            // With no control characters there can be no line break, so the error stays on one
            // line even when the file's own text is odd.
            Assert.DoesNotContain(error, char.IsControl);
        }, iterations: 1500, print: ByteMutation.Show);
    }

    // Found probing the replay: a frame number or a header version of another JSON type than a
    // number threw out of the reader, and the game ended with an unhandled exception.
    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_field_of_the_wrong_type_is_refused_naming_its_line_and_field(string file, string line, string field)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(file));

        Assert.False(InputRecording.TryRead(stream, out var recording, out var error));

        Assert.Null(recording);
        Assert.StartsWith(line + ": ", error, StringComparison.Ordinal);
        Assert.Contains("\"" + field + "\"", error, StringComparison.Ordinal);
        Assert.DoesNotContain(error, char.IsControl);
    }

    /// <summary>
    /// Crosses eight wrong values with four header fields and eleven event templates, leaving out
    /// the pairs that are in fact valid. That gives 30 header cases and 84 event cases. The capital
    /// V marks the slot and is replaced wherever it occurs, so a template must not contain another
    /// one.
    /// </summary>
    private static TheoryData<string, string, string> WrongTypeCases()
    {
        const string header = "{\"ringshot\":\"input\",\"version\":1,\"seed\":3}";
        // These are JSON texts, not C# strings: the first is the string "7" with its quotes, which
        // must not be taken for the number 7.
        string[] wrong = ["\"7\"", "true", "false", "null", "{}", "{\"a\":1}", "[]", "[1]"];
        (string Field, string Template)[] headers =
        [
            ("version", "{\"ringshot\":\"input\",\"version\":V,\"seed\":3}"),
            ("seed", "{\"ringshot\":\"input\",\"version\":1,\"seed\":V}"),
            ("frameSeconds", "{\"ringshot\":\"input\",\"version\":1,\"seed\":3,\"frameSeconds\":V}"),
            ("devKeys", "{\"ringshot\":\"input\",\"version\":1,\"seed\":3,\"devKeys\":V}"),
        ];
        (string Field, string Template)[] events =
        [
            ("frame", "{\"frame\":V,\"end\":true}"),
            ("frame", "{\"frame\":V,\"pointer\":\"down\",\"x\":1,\"y\":2}"),
            ("x", "{\"frame\":2,\"pointer\":\"down\",\"x\":V,\"y\":2}"),
            ("y", "{\"frame\":2,\"pointer\":\"move\",\"x\":1,\"y\":V}"),
            ("pointer", "{\"frame\":2,\"pointer\":V,\"x\":1,\"y\":2}"),
            ("key", "{\"frame\":2,\"key\":V,\"down\":true}"),
            ("down", "{\"frame\":2,\"key\":\"Space\",\"down\":V}"),
            ("click", "{\"frame\":2,\"click\":V}"),
            ("dt", "{\"frame\":2,\"dt\":V}"),
            ("app", "{\"frame\":2,\"app\":V}"),
            ("end", "{\"frame\":2,\"end\":V}"),
        ];

        var cases = new TheoryData<string, string, string>();
        foreach (var value in wrong)
        {
            foreach (var (field, template) in headers)
            {
                // devKeys takes a boolean: those two are right for it.
                if (field != "devKeys" || value is not ("true" or "false"))
                {
                    cases.Add(template.Replace("V", value, StringComparison.Ordinal) + "\n", "line 1", field);
                }
            }

            foreach (var (field, template) in events)
            {
                // A boolean is right for these two, and any text names a button.
                if ((field == "down" && value is "true" or "false") || (field == "end" && value == "true") || (field == "click" && value == "\"7\""))
                {
                    continue;
                }

                cases.Add(header + "\n" + template.Replace("V", value, StringComparison.Ordinal) + "\n", "line 2", field);
            }
        }

        return cases;
    }

    /// <summary>
    /// Applies one kind of damage, chosen by shape, to a copy of the lines. The picks choose lines
    /// by remainder, so a pick larger than the line count wraps round: 12 in a file of 5 lines
    /// means index 2. Index 0 is the header, which can be hit like any other line.
    /// </summary>
    private static IEnumerable<string> Shape(string[] lines, int[] picks, int shape, string number)
    {
        var list = lines.ToList();
        switch (shape)
        {
            case 0:
                // A field's number swapped for an odd one.
                foreach (var p in picks)
                {
                    var i = p % list.Count;
                    // This matches the leading digit after a colon, not the whole number: with -1,
                    // a frame of 15 becomes -15. The second replacement also sees the result of
                    // the first, so with 2147483648 a version of 1 ends up as 2147483648147483648.
                    list[i] = list[i].Replace(":1", ":" + number, StringComparison.Ordinal).Replace(":2", ":" + number, StringComparison.Ordinal);
                }

                break;
            case 1:
                // The lines in another order, the header moved among them.
                list.Reverse();
                break;
            case 2:
                // Lines repeated many times over.
                var copy = list[picks[0] % list.Count];
                // One pick adds 400 copies and four picks add 1000, placed just before the line
                // they copy. When the pick lands on the header, the file begins with hundreds of
                // headers.
                list.InsertRange(picks[0] % list.Count, Enumerable.Repeat(copy, 200 * (picks.Length + 1)));
                break;
            case 3:
                // Lines dropped.
                foreach (var p in picks.OrderByDescending(static p => p))
                {
                    // Keeps at least one line. The count shrinks with each removal, so the
                    // remainder is taken afresh to stay inside the list.
                    if (list.Count > 1)
                    {
                        list.RemoveAt(p % list.Count);
                    }
                }

                break;
            // The run of x alone is MaxLineBytes long, so the JSON around it takes the line over
            // the limit. It goes in before an existing line, and at index 0 it comes ahead of the
            // header.
            case 4:
                // A line far past the longest read.
                list.Insert(picks[0] % list.Count, "{\"frame\":1,\"click\":\"" + new string('x', InputRecording.MaxLineBytes) + "\"}");
                break;
            default:
                // The frame itself made a string, a boolean, null or an object.
                var j = picks[0] % list.Count;
                // The number of picks chooses the change. With one pick, "frame":15 becomes
                // "frame":true,"x0":15, where the spare field takes the old number and keeps the
                // line well-formed JSON. A header has no "frame" field, so it passes through
                // unchanged.
                list[j] = list[j].Replace("\"frame\":", "\"frame\":" + (picks.Length % 4) switch { 0 => "\"", 1 => "true,\"x0\":", 2 => "null,\"x0\":", _ => "{},\"x0\":" }, StringComparison.Ordinal);
                break;
        }

        return list;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 1.5 written as 1,5 on some systems would no
    /// longer be one JSON number. "R" writes enough digits to read the same float back.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
