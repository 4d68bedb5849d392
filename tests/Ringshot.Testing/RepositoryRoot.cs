namespace Ringshot.Testing;

/// <summary>The checkout the tests were built from (the folder with Ringshot.slnx).</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = Find();

    /// <summary>The full path of <paramref name="relative"/> in the checkout.</summary>
    public static string File(string relative) => System.IO.Path.Combine(Path, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Ringshot.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Ringshot.slnx) is not above the test's folder.");
    }
}
