namespace Pinfall.Desktop.Tests;

/// <summary>
/// Tests that run game behaviours in this process (a level copy, the play scene) run one at a time
/// and apart from all others: the game's single-instance slots are static, so a copy made by one
/// test would keep another's from taking them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSlotsCollection
{
    public const string Name = "game slots";
}
