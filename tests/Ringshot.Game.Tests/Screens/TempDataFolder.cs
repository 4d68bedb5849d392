namespace Ringshot.Game.Tests.Screens;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder() => Path = Directory.CreateTempSubdirectory("ringshot-screens-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
