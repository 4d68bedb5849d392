using SkiaSharp;

namespace Ringshot.WindowBench;

/// <summary>
/// Two folders of screenshots (from <c>bench/shots/take</c>) compared pixel by pixel, picture by
/// picture of the same name: how many pixels differ at all, how many by more than 2 and by more
/// than 8 levels in a channel, the largest difference and the mean over every channel. With
/// <c>--diff DIR</c> a picture of where they differ is written for each, black where they agree.
/// Usage: <c>compare BEFORE_DIR AFTER_DIR [--diff DIR]</c>.
/// </summary>
internal static class ShotCompare
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: compare BEFORE_DIR AFTER_DIR [--diff DIR]");
            return 2;
        }

        var diffDir = args.Length >= 5 && args[3] == "--diff" ? args[4] : null;
        if (diffDir is not null)
        {
            Directory.CreateDirectory(diffDir);
        }

        var failed = false;
        foreach (var before in Directory.GetFiles(args[1], "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(before);
            var after = Path.Combine(args[2], name);
            if (!File.Exists(after))
            {
                Console.WriteLine($"{name}: missing in {args[2]}");
                failed = true;
                continue;
            }

            using var a = SKBitmap.Decode(before);
            using var b = SKBitmap.Decode(after);
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"{name}: sizes differ ({a.Width}x{a.Height} against {b.Width}x{b.Height})");
                failed = true;
                continue;
            }

            using var diff = diffDir is null ? null : new SKBitmap(a.Width, a.Height);
            long differ = 0, over2 = 0, over8 = 0, sum = 0;
            var max = 0;
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var p = a.GetPixel(x, y);
                    var q = b.GetPixel(x, y);
                    var d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                    sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                    max = Math.Max(max, d);
                    differ += d > 0 ? 1 : 0;
                    over2 += d > 2 ? 1 : 0;
                    over8 += d > 8 ? 1 : 0;
                    diff?.SetPixel(x, y, d == 0 ? SKColors.Black : new SKColor((byte)Math.Min(255, 32 + (d * 8)), (byte)Math.Min(255, 32 + (d * 8)), 0));
                }
            }

            var pixels = (double)a.Width * a.Height;
            Console.WriteLine($"{name}: {differ} of {a.Width * a.Height} pixels differ ({100 * differ / pixels:0.00} %), {over2} by more than 2 levels, {over8} by more than 8; largest {max}, mean {sum / (pixels * 3):0.0000} a channel");
            if (diff is not null)
            {
                using var file = File.Create(Path.Combine(diffDir!, name));
                diff.Encode(file, SKEncodedImageFormat.Png, 100);
            }
        }

        return failed ? 1 : 0;
    }
}
