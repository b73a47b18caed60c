namespace Pinfall.Game.Core;

/// <summary>
/// The classes of tags that behaviours react to. A tag belongs to a class by exact, case-sensitive
/// equality; "death" belongs to none, so a spent object is neither seen nor touched as anything.
/// </summary>
public static class TagClasses
{
    /// <summary>The living: the hero and every animal. Enemies turn to and approach them; a mine trips on them.</summary>
    public static bool IsTarget(string tag) => tag is Tags.Player || IsAnimal(tag);

    /// <summary>Every animal, bait included: killed by a bomb, and by a fighter that comes close or touches it.</summary>
    public static bool IsAnimal(string tag) => tag is Tags.Enemy or Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox;

    /// <summary>The animals that kill the hero on contact and that a cannon fires at: every animal but bait.</summary>
    public static bool IsBeast(string tag) => tag is Tags.Enemy or Tags.EnemyDeer or Tags.EnemyFox;

    /// <summary>
    /// What an animal attacks and kills: the living targets that are not its own kind of beast.
    /// An "enemy" ahead is walked up to but never attacked.
    /// </summary>
    public static bool IsAnimalPrey(string tag) => tag is Tags.Bait or Tags.EnemyDeer or Tags.EnemyFox;

    /// <summary>Approached like a target; fatal to a fighter that comes close.</summary>
    public static bool IsHazard(string tag) => tag is Tags.Spike or Tags.Mace;

    /// <summary>A trigger contact with one of these kills a fighter.</summary>
    public static bool IsLethalContact(string tag) =>
        tag is Tags.Spike or Tags.Gas or Tags.Mace or Tags.BombTimer;

    /// <summary>Floor for the reference drop and the ledge check.</summary>
    public static bool IsGround(string tag) => tag is Tags.Ground or Tags.Pin;
}
