using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Core;

/// <summary>
/// The game state of one level copy: counts the pulled pins that count, releases the hero when
/// the count reaches the level's target, carries the pin lock, names the effect templates and
/// puts the hat holder on the hero's head. Every level copy brings a fresh one; nothing resets it.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static GameManager? Instance { get => SingleSlot<GameManager>.Value; set => SingleSlot<GameManager>.Value = value; }

    /// <summary>Counted pins pulled in this level copy.</summary>
    public int pincount;
    /// <summary>Number of counted pins at which the hero is released.</summary>
    public int Count_To_Finish;
    /// <summary>The hero has been released; set once.</summary>
    public bool gameOver;
    /// <summary>The hero: released here, and wearing the hats.</summary>
    public CharacterScript? Player;
    /// <summary>Blood effect copied where the hero or a fighter dies.</summary>
    public Template? BloodEffect;
    /// <summary>Effect copied where the hero picks up a coin.</summary>
    public Template? coinEffect;
    /// <summary>The hat holder: its children are the hats, in the shop's order.</summary>
    public Transform? capTransform;
    /// <summary>The pin lock: while set, pins ignore taps.</summary>
    public bool gamestop;

    protected override void OnCreated()
    {
        SingleSlot<GameManager>.FirstWins(this);
        if (capTransform is not null && Player?.headPos is { } head)
        {
            capTransform.SetParent(head.Transform, keepWorld: true);
            capTransform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void OnFrame()
    {
        if (gameOver || pincount < Count_To_Finish) return;
        gameOver = true;
        if (Player is null) return;
        Player.reached = true;
        Player.anim?.SetTrigger(Triggers.Run);
    }
}
