/*
 * Compares the stored sample pictures with fresh drawings from SampleArt, pixel by pixel after
 * decoding both. Comparing pixels and not file bytes means a different PNG compression of the same
 * picture still passes. With the environment variable set, the test first rewrites the files and
 * then checks what it wrote.
 */
using Ringshot.Platform.Rendering;

namespace Ringshot.Imaging.Tests;

public sealed class SampleArtTests
{
    private readonly SkiaPictureDecoder _decoder = new();

    [Fact]
    public void The_sample_server_pictures_are_the_drawn_sample_art()
    {
        var folder = Path.Combine(RepositoryRoot(), "promo-sample", "wp-content", "pictures");
        if (Environment.GetEnvironmentVariable("RINGSHOT_WRITE_SAMPLE_ART") == "1")
        {
            Directory.CreateDirectory(folder);
            foreach (var name in SampleArt.FileNames())
            {
                File.WriteAllBytes(Path.Combine(folder, name), SampleArt.Draw(name));
            }
        }

        foreach (var name in SampleArt.FileNames())
        {
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{path} is missing; run the tests with RINGSHOT_WRITE_SAMPLE_ART=1.");
            var committed = File.ReadAllBytes(path);
            // Bounds the stored file to between 100 bytes and 16 KiB, before any decoding.
            Assert.InRange(committed.Length, 100, 16 * 1024);
            var shipped = PictureReader.Read(committed, _decoder, 2048, out var problem);
            var drawn = PictureReader.Read(SampleArt.Draw(name), _decoder, 2048, out _);
            Assert.True(shipped is not null, $"{name}: {problem}");
            Assert.NotNull(drawn);
            Assert.Equal((SampleArt.Side, SampleArt.Side), (shipped.Width, shipped.Height));

            // Antialiased edges may differ by a step between processors; the drawing must not.
            var a = shipped.Pixels;
            var b = drawn.Pixels;
            var off = 0;
            for (var i = 0; i < a.Length; i++)
            {
                if (Math.Abs(a[i] - b[i]) > 8)
                {
                    off++;
                }
            }

            // 128x128 pixels of four channels give 65,536 values, and a two-hundredth of that is
            // 327, so at most 326 may be off by more than 8.
            Assert.True(off < a.Length / 200, $"{name} differs from its drawing in {off} channel values.");
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the solution file is found; Parent is null
        // above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ringshot.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Ringshot.slnx) is not above the test's folder.");
    }
}
