namespace Pinfall.Desktop.Tests;

/// <summary>
/// Tests that start the real program on a virtual screen run one at a time: each one's software
/// rasteriser takes every core it can, and their clicks and keys are timed by the wall clock, so
/// several at once would starve each other into missing their moments.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}
