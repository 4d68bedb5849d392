namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>Window tests run one at a time: each starts a display and a GL context of its own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
