/*
 * Checks the content templates themselves rather than a rule of play. One test copies each listed
 * template into an empty scene and runs it for three frames, and the other checks that the copies'
 * fields point at the right objects and hold the right starting values. Other tests rely on those
 * values, such as the timer bomb's disabled capsule.
 */
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Hazards;

public sealed class TemplateTests
{
    /// <summary>
    /// The names are listed by hand, so a new template is only covered once it is added here.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        "hero", "girl", "pin", "coin", "pipe", "floor", "wall", "blood", "coinburst", "explosion", "stone", "box",
        "bomb.fire", "bomb.spike", "bomb.flame", "bomb.timer", "mine", "cannon", "cannon.repeat", "bullet",
        "spike", "spike.flying", "gas", "poison", "mace",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_CopiesAndRunsAFewFrames(string name)
    {
        using var game = new GameHarness();
        game.EmptyScene();
        game.Spawn(name);
        game.Frames(3);
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void Templates_WireTheirBehavioursToTheirOwnObjects()
    {
        using var game = new GameHarness();
        game.EmptyScene();
        // The scripted object is the first child of the template's root, not the root itself; the
        // same goes for the pipe.
        var hero = game.Spawn("hero").Transform.GetChild(0).SceneObject;
        var boy = hero.GetComponent<CharacterScript>()!;
        Assert.Equal(Tags.Player, hero.Tag);
        Assert.True(boy.Boy);
        // Compared by identity, so a reference to another object's body would fail.
        Assert.Same(hero.GetComponent<RigidBody>(), boy.rig);
        Assert.Equal("ray", boy.ray!.Name);
        Assert.Equal("headPos", boy.headPos!.Name);
        Assert.Equal("WayPoints", boy.WayPoints!.Name);

        var pipe = game.Spawn("pipe").Transform.GetChild(0).SceneObject;
        Assert.Equal(Tags.Pipe, pipe.Tag);
        Assert.Equal("Exit", pipe.GetComponent<pipeScript>()!.teleportPos!.Name);

        var timer = game.Spawn("bomb.timer");
        Assert.IsType<CapsuleCollider>(timer.GetComponent<Collider>());
        Assert.False(timer.GetComponent<CapsuleCollider>()!.Enabled);

        Assert.True(game.Spawn("cannon.repeat").GetComponent<CanonScript>()!.loop);
        Assert.False(game.Spawn("cannon").GetComponent<CanonScript>()!.loop);
    }
}
