/*
 * Holds animation trigger names as shared constants that behaviours pass to SetTrigger, so a
 * misspelt member name fails to compile.
 */
namespace Pinfall.Game.Core;

/// <summary>The 17 animation triggers the game sets. The hero dies with "dead", enemies with "death".</summary>
public static class Triggers
{
    public const string Boy = "boy";
    public const string Girl = "girl";
    public const string Run = "run";
    public const string Fall = "fall";
    public const string Dead = "dead";
    public const string Win = "win";
    public const string Climb = "climb";
    public const string RunPipe = "runpipe";
    public const string Idle = "idle";
    /// <summary>
    /// Animals get this even when they chase a target at speed plus 1.5.
    /// </summary>
    public const string Walk = "walk";
    /// <summary>
    /// Same text as Tags.Death, but a dying animal gets this trigger at once and the tag 0.1 s
    /// later.
    /// </summary>
    public const string Death = "death";
    public const string Attack = "attack";
    public const string Running = "running";
    public const string Boxing = "boxing";
    public const string Sword = "sword";
    public const string Kick = "kick";
    public const string Shoot = "shoot";
}
