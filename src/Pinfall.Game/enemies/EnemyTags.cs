using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The tag classes every enemy reacts to. A tag belongs to a class by exact, case-sensitive
/// equality; "death" belongs to none, so a spent object is neither seen nor touched as anything.
/// </summary>
public static class EnemyTags
{
    /// <summary>Turned to by the side and back looks, approached by the forward look.</summary>
    public static bool IsTarget(string tag) =>
        tag is Tags.Player or Tags.Enemy or Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox;

    /// <summary>Approached like a target; fatal to a fighter that comes close.</summary>
    public static bool IsHazard(string tag) => tag is Tags.Spike or Tags.Mace;

    /// <summary>Killed by a fighter that comes close or touches it.</summary>
    public static bool IsPrey(string tag) =>
        tag is Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox or Tags.Enemy;

    /// <summary>A trigger contact with one of these kills a fighter.</summary>
    public static bool IsLethalContact(string tag) =>
        tag is Tags.Spike or Tags.Gas or Tags.Mace or Tags.BombTimer;

    /// <summary>Floor for the reference drop and the ledge check.</summary>
    public static bool IsGround(string tag) => tag is Tags.Ground or Tags.Pin;

    /// <summary>
    /// What an animal attacks and kills: the living targets that are not its own kind of beast.
    /// An "enemy" ahead is walked up to but never attacked.
    /// </summary>
    public static bool IsAnimalPrey(string tag) => tag is Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox;
}
