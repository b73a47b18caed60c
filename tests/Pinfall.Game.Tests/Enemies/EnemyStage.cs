using System.Numerics;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>
/// Small stages in the plane z = 0 for enemy tests: floors whose top is at a given height, walls,
/// hazard volumes, a stand-in hero and a game state, and the enemy templates of the content.
/// </summary>
internal sealed class EnemyStage : IDisposable
{
    public EnemyStage()
    {
        Game.EmptyScene();
        var state = Game.Scene.CreateObject("GameState").AddComponent<GameManager>();
        if (GameHarness.Content.TemplateNames.Contains("blood"))
            state.BloodEffect = GameHarness.Content.GetTemplate("blood");
    }

    public GameHarness Game { get; } = new();
    public Scene Scene => Game.Scene;

    /// <summary>A floor slab from <paramref name="left"/> to <paramref name="right"/>, top at <paramref name="top"/>.</summary>
    public SceneObject Floor(float left, float right, float top = 0f, string tag = Tags.Ground)
    {
        var floor = Scene.CreateObject("Floor");
        floor.Tag = tag;
        floor.Transform.Position = new Vector3((left + right) / 2f, top, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(right - left, 0.5f, 1f);
        box.Center = new Vector3(0f, -0.25f, 0f);
        return floor;
    }

    /// <summary>A wall 0.3 thick centred on <paramref name="x"/>, standing on <paramref name="top"/>.</summary>
    public SceneObject Wall(float x, float top = 0f)
    {
        var wall = Scene.CreateObject("Wall");
        wall.Tag = Tags.Wall;
        wall.Transform.Position = new Vector3(x, top, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 3f, 1f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        return wall;
    }

    /// <summary>A trigger volume tagged <paramref name="tag"/> (spike, mace, gas, bombtimer), 0.8 wide and 1.2 high.</summary>
    public SceneObject Volume(string tag, Vector3 at)
    {
        var volume = Scene.CreateObject(tag);
        volume.Tag = tag;
        volume.Transform.Position = at;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.2f, 1f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.IsTrigger = true;
        return volume;
    }

    /// <summary>
    /// A body a look can see and shoot at: a box on a rigid body standing on its origin.
    /// </summary>
    public SceneObject Body(string tag, Vector3 at, bool gravity = true)
    {
        var body = Scene.CreateObject(tag);
        body.Tag = tag;
        body.Transform.Position = at;
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var rb = body.AddComponent<RigidBody>();
        rb.Constraints = Freeze.Position | Freeze.Rotation;
        rb.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// The stand-in hero: tagged "Player", a capsule on a rigid body, an animator, and the hero's
    /// behaviour in the hero slot, still playing (its <c>win</c> true). It is never released, so it
    /// stands where it is put.
    /// </summary>
    public CharacterScript Hero(Vector3 at)
    {
        var obj = Scene.CreateObject("Hero");
        obj.Tag = Tags.Player;
        obj.Transform.Position = at;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.1f;
        capsule.Center = new Vector3(0f, 0.55f, 0f);
        obj.AddComponent<RigidBody>().Constraints = Freeze.PositionZ | Freeze.Rotation;
        var anim = obj.AddComponent<Animator>();
        var ray = Scene.CreateObject("ray", obj.Transform);
        ray.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        var hero = obj.AddComponent<CharacterScript>();
        hero.Boy = true;
        hero.anim = anim;
        hero.ray = ray;
        CharacterScript.characterScript = hero;
        hero.win = true;
        return hero;
    }

    /// <summary>A hero far off, high on a floor of its own: nobody sees it, but the level is being played.</summary>
    public CharacterScript HeroAway()
    {
        Floor(20f, 22f, top: 6f);
        return Hero(new Vector3(21f, 6f, 0f));
    }

    /// <summary>An enemy template copied at <paramref name="at"/>, turned to <paramref name="yaw"/>.</summary>
    public SceneObject Enemy(string template, Vector3 at, float yaw = 180f) =>
        Game.Spawn(template, at, Angles.Yaw(yaw));

    /// <summary>How far above its feet an enemy template's origin stands.</summary>
    public static float FootOffset(string template) => template == "gunman.pro" ? 0.2f : 0f;

    public static Animator Anim(SceneObject obj) => obj.GetComponent<Animator>()!;

    /// <summary>The trigger set on <paramref name="obj"/>'s animator in the frame just run.</summary>
    public static bool SetThisFrame(SceneObject obj, string trigger) =>
        Anim(obj).WasSet(trigger, obj.Scene.Host.Clock.FrameCount);

    public static float Yaw(SceneObject obj)
    {
        var f = obj.Transform.Forward;
        return MathF.Round(MathF.Atan2(f.X, f.Z) * Angles.RadToDeg);
    }

    /// <summary>Objects called <paramref name="name"/>, spent projectiles (inactive) included.</summary>
    public int Count(string name) => Scene.AllObjects().Count(o => o.Name == name);

    public void Dispose() => Game.Dispose();
}
