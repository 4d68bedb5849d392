namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>
/// The bad-input tests run on their own, after the others: they allocate heavily (megabyte texts,
/// long arrays), and the tests that count a frame's allocations must not share the machine with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FuzzCollection
{
    /// <summary>The collection's name, for <c>[Collection(FuzzCollection.Name)]</c>.</summary>
    public const string Name = "Bad input";
}
