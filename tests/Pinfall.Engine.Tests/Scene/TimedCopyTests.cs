using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tests.Content;

namespace Pinfall.Engine.Tests.Scene;

public sealed class Flare : Behaviour
{
    public int sound;
    public int firstFrames;

    protected internal override void OnFirstFrame() => firstFrames++;
}

/// <summary>An effect's behaviour that is used again: its template sets <see cref="sound"/>, its life the rest.</summary>
public sealed class Spark : Behaviour
{
    public int sound;
    public int firstFrames;
    public int ticks;

    protected override bool Renews => true;

    protected override void OnRenewed() => (sound, firstFrames, ticks) = (0, 0, 0);

    protected internal override void OnFirstFrame()
    {
        firstFrames++;
        StartRoutine(Tick());
    }

    private System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return Wait.For(0.05f);
        }
    }
}

/// <summary>An effect's behaviour that is used again and counts its kind's creations.</summary>
public sealed class Ember : Behaviour
{
    public static int Creations;
    public int sound;
    public int firstFrames;

    protected override bool Renews => true;

    protected override void OnRenewed() => (sound, firstFrames) = (0, 0);

    protected internal override void OnCreated() => Creations++;

    protected internal override void OnFirstFrame() => firstFrames++;
}

/// <summary>Names effects in two fields, as a level's bombs name their explosion.</summary>
public sealed class Fuse : Behaviour
{
    public Template? first;
    public Template? second;
}

public sealed class TimedCopyTests
{
    private const string Flash = """
    { "name": "Flash", "components": [ { "type": "ParticleEffect", "Kind": "blood" }, { "type": "Flare", "sound": 2 } ] }
    """;

    private const string Splash = """{ "name": "Splash", "components": [ { "type": "ParticleEffect", "Kind": "coins" } ] }""";

    private static SceneObject Only(Engine.Scene.Scene scene, string name) => Assert.Single(scene.Roots, o => o.Name == name);

    /// <summary>A host with one scene and the one template that the test copies.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly ContentFixture _content;

        public Stage(string name, string json)
        {
            _content = new ContentFixture(($"templates/{name}.json", json));
            Host = EngineFixture.Host(_content.Library);
            Scene = Host.CreateScene("t");
            Template = _content.Library.GetTemplate(name);
        }

        public Pinfall.Engine.Runtime.GameHost Host { get; }
        public Engine.Scene.Scene Scene { get; }
        public Template Template { get; }

        public void Dispose()
        {
            Host.Dispose();
            _content.Dispose();
        }
    }

    [Fact]
    public void CopyMadeAgain_FromTheRemovedCopysObjects_IsAsANewCopy()
    {
        using var stage = new Stage("flash", Flash);
        var (host, scene, flash) = (stage.Host, stage.Scene, stage.Template);

        flash.CopyFor(scene, new Vector3(1, 2, 3), Quaternion.Identity, 0.5f);
        var first = Only(scene, "Flash");
        var effect = first.GetComponent<ParticleEffect>()!;
        var flare = first.GetComponent<Flare>()!;
        host.Frames(3);
        // What a copy's life changes: the renderer's note, its tag and scale, its behaviour's state.
        effect.LandsOn = 4f;
        first.Tag = "spent";
        first.Transform.LocalScale = new Vector3(2);
        flare.sound = 9;
        host.Frames(30);
        Assert.False(first.IsAlive);
        Assert.Equal(0, scene.ObjectCount);

        flash.CopyFor(scene, new Vector3(4, 5, 6), Quaternion.Identity, 0.5f);
        var again = Only(scene, "Flash");
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal(1, scene.ObjectCount);
        Assert.Equal(SceneObject.Untagged, again.Tag);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.Same(effect, again.GetComponent<ParticleEffect>());
        Assert.True(effect.IsPlaying);
        Assert.Equal(0f, effect.Time);
        Assert.True(float.IsNaN(effect.LandsOn));
        Assert.Equal("blood", effect.Kind);
        Assert.Equal(1, effect.Renewals);   // so that its drawer varies its pattern
        var newFlare = again.GetComponent<Flare>()!;
        Assert.NotSame(flare, newFlare);   // a behaviour is always new: its state is its own
        Assert.Equal(2, newFlare.sound);
        Assert.False(flare.IsAlive());
        host.Frames(1);
        Assert.Equal(1, newFlare.firstFrames);
        host.Frames(30);
        Assert.False(again.IsAlive);
    }

    [Fact]
    public void CopyMadeAgain_WithABehaviourThatRenews_UsesItAgainAsNew_AndItsOldRoutinesStayEnded()
    {
        using var stage = new Stage("spark", """{ "name": "Spark", "components": [ { "type": "ParticleEffect", "Kind": "blood" }, { "type": "Spark", "sound": 4 } ] }""");
        var (host, scene, spark) = (stage.Host, stage.Scene, stage.Template);
        spark.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.5f);
        var first = Only(scene, "Spark").GetComponent<Spark>()!;
        while (first.SceneObject.IsAlive) host.Frames(1);
        Assert.True(first.ticks > 5);
        // Made again in the frame after its removal, before its routine would have found it gone.

        spark.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.5f);
        var again = Only(scene, "Spark").GetComponent<Spark>()!;
        Assert.Same(first, again);
        Assert.Equal((4, 0, 0), (again.sound, again.firstFrames, again.ticks));
        host.Frames(1);
        // One first frame and one routine: the first life's routine did not come back with it.
        Assert.Equal((1, 1), (again.firstFrames, again.ticks));
        host.Frames(3);
        Assert.Equal(2, again.ticks);
    }

    [Fact]
    public void CopyNamingEffects_MakesThemAheadUnseen_SoTheirFirstCopiesAllocateNothing()
    {
        const string Bang = """{ "name": "Bang", "components": [ { "type": "ParticleEffect", "Kind": "blood" }, { "type": "Ember", "sound": 1 } ] }""";
        // One field names the effect, the other a shell (not made again: it has a child) that names it too.
        const string Shell = """{ "name": "Shell", "components": [ { "type": "Fuse", "first": "bang" } ], "children": [ { "name": "Cap" } ] }""";
        const string Crate = """{ "name": "Crate", "components": [ { "type": "Fuse", "first": "bang", "second": "shell" } ] }""";
        using var content = new ContentFixture(("templates/bang.json", Bang), ("templates/shell.json", Shell), ("templates/crate.json", Crate));
        var host = EngineFixture.Host(content.Library);
        var scene = host.CreateScene("t");
        var (bang, crate) = (content.Library.GetTemplate("bang"), content.Library.GetTemplate("crate"));
        // A kind's first creation looks it up once; the scene's lists of objects and behaviours
        // grow, as a level's do, past what the copies below fill.
        for (int i = 0; i < 8; i++) scene.Destroy(scene.CreateObject("primer").AddComponent<Ember>().SceneObject);
        host.Frames(1);
        Ember.Creations = 0;

        crate.Instantiate(scene);
        crate.Instantiate(scene); // two fields name it: the scene keeps three, as a level may play at once, not more
        host.Frames(10);
        Assert.Equal(2, scene.ObjectCount);
        Assert.Equal(0, Ember.Creations); // made ahead, nothing in them runs

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) bang.CopyFor(scene, new Vector3(i, 0f, 0f), Quaternion.Identity, 0.5f);
        host.Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, Ember.Creations);
        Assert.All(scene.Roots.Where(o => o.Name == "Bang"), o => Assert.Equal((1, 1), (o.GetComponent<Ember>()!.sound, o.GetComponent<Ember>()!.firstFrames)));

        bang.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.5f); // a fourth at once is made anew
        Assert.Equal(4, scene.Roots.Count(o => o.Name == "Bang"));
        host.Dispose();
    }

    [Fact]
    public void ShotNamedByAField_IsMadeAheadWithItsShape_AndFliesWithNothingAllocated()
    {
        const string Shot = """
        { "name": "Shot", "components": [ { "type": "SphereCollider", "Radius": 0.1, "IsTrigger": true },
          { "type": "RigidBody", "IsKinematic": true, "UseGravity": false }, { "type": "Model", "Kind": "bullet" }, { "type": "Ember" } ] }
        """;
        const string Gun = """{ "name": "Gun", "components": [ { "type": "BoxCollider" }, { "type": "Fuse", "first": "shot" } ] }""";
        using var content = new ContentFixture(("templates/shot.json", Shot), ("templates/gun.json", Gun));
        using var host = EngineFixture.Host(content.Library);
        var scene = host.CreateScene("t");
        var shot = content.Library.GetTemplate("shot");
        // The scene's lists of objects, behaviours and bodies grow, as a level's do, past what the shot fills.
        for (int i = 0; i < 8; i++)
        {
            var primer = scene.CreateObject("primer");
            primer.AddComponent<Ember>();
            primer.AddComponent<BoxCollider>();
            primer.AddComponent<RigidBody>();
            scene.Destroy(primer);
        }
        host.Frames(1);
        var gun = content.Library.GetTemplate("gun").Instantiate(scene);
        host.Frames(1); // the gun's body joins the world; the shots made ahead are set aside with their shapes
        gun.Transform.Position = Vector3.UnitZ; // and, moved, is read again, as what moves in a level is every step
        host.Frames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var fired = shot.Instantiate(scene, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        fired.GetComponent<RigidBody>()!.Velocity = Vector3.UnitX;
        host.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(fired.Transform.Position.X, 0.4f, 0.6f); // its body joined the world and flew

        // Made again, every component is as new but for what the template sets.
        shot.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        var first = scene.Roots[^1];
        var (collider, body, model) = (first.GetComponent<SphereCollider>()!, first.GetComponent<RigidBody>()!, first.GetComponent<Model>()!);
        (collider.Center, collider.IsTrigger, collider.Enabled) = (Vector3.One, false, false);
        (body.Mass, body.Constraints, body.AngularVelocity) = (5f, Freeze.Position, Vector3.One);
        (model.Tint, model.Visible) = (new Rgba(1f, 0f, 0f, 1f), false);
        host.Frames(10);
        shot.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        Assert.Same(first, scene.Roots[^1]);
        Assert.Equal((Vector3.Zero, true, true, 0.1f), (collider.Center, collider.IsTrigger, collider.Enabled, collider.Radius));
        Assert.Equal((1f, Freeze.None, Vector3.Zero, true), (body.Mass, body.Constraints, body.AngularVelocity, body.IsKinematic));
        Assert.Equal((Rgba.White, true, "bullet"), (model.Tint, model.Visible, model.Kind));
    }

    [Fact]
    public void CopyMadeAgain_OfEffectsOnly_AllocatesNothing()
    {
        using var stage = new Stage("splash", Splash);
        var (host, scene, splash) = (stage.Host, stage.Scene, stage.Template);
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.2f);
        host.Frames(15);

        long before = GC.GetAllocatedBytesForCurrentThread();
        splash.CopyFor(scene, Vector3.One, Quaternion.Identity, 0.2f);
        host.Frames(15);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, scene.ObjectCount);
    }

    [Fact]
    public void EffectCopiedToKeep_IsMadeFromASpare_AndNeverMadeAgainAfterIt()
    {
        using var stage = new Stage("splash", Splash);
        var (host, scene, splash) = (stage.Host, stage.Scene, stage.Template);
        scene.Destroy(splash.Instantiate(scene)); // a template's first copy finds, once, what it may play
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        var spent = scene.Roots[^1];
        host.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var kept = splash.Instantiate(scene, Vector3.One, Quaternion.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(spent, kept);
        Assert.Equal(Vector3.One, kept.Transform.Position);
        scene.Destroy(kept);
        host.Frames(1);

        // Its caller may still hold it: it stays gone, and the next copy is a new one.
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        Assert.False(kept.IsAlive);
        Assert.NotSame(kept, Only(scene, "Splash"));
    }

    [Fact]
    public void CopyRemovedEarly_ItsTimedRemovalDoesNotCutTheNextCopyShort()
    {
        using var stage = new Stage("splash", Splash);
        var (host, scene, splash) = (stage.Host, stage.Scene, stage.Template);
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 1f);
        host.Frames(6);
        scene.Destroy(Only(scene, "Splash"));
        host.Frames(1);

        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 1f);
        var again = Only(scene, "Splash");
        host.Frames(54);   // past the first copy's time
        Assert.True(again.IsAlive);
        host.Frames(8);
        Assert.False(again.IsAlive);
    }

    [Fact]
    public void CopyChangedInItsLife_IsNotMadeAgain()
    {
        using var stage = new Stage("splash", Splash);
        var (host, scene, splash) = (stage.Host, stage.Scene, stage.Template);
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        var grown = Only(scene, "Splash");
        grown.AddComponent<Flare>();
        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        var parent = scene.Roots[1];
        scene.CreateObject("child", parent.Transform);
        host.Frames(10);

        splash.CopyFor(scene, Vector3.Zero, Quaternion.Identity, 0.1f);
        var next = Only(scene, "Splash");
        Assert.NotSame(grown, next);
        Assert.NotSame(parent, next);
        Assert.Single(next.Components);
    }
}
