/*
 * Checks that JSON content turns into templates and scenes with its references, overrides and
 * defaults in the right place, and that faulty JSON is refused with a message locating the fault.
 * Each test builds a content fixture, usually from path and text pairs, asks its library for a
 * template or scene, and reads the outcome from Linker fields or from the error. Templates are
 * instantiated into an empty scene made by a host, while scene defaults are observed after the
 * host loads the scene by name. The fault tests need no host, because asking the library for the
 * content must already fail.
 */
using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Content;

/// <summary>
/// Gives the loader one field of each kind to fill. The field names are the JSON keys used below,
/// so renaming one breaks the embedded JSON and the expected messages.
/// </summary>
public sealed class Linker : Behaviour
{
    public int number;
    /// <summary>
    /// No JSON here writes this field, so finding 5 on a copy shows that loading leaves unwritten
    /// fields at their initializer.
    /// </summary>
    public float speed = 5f;
    public bool flag;
    public string word = "";
    public Vector3 offset;
    public SceneObject? target;
    public Transform? point;
    /// <summary>
    /// The JSON gives an object path, but the value is the Linker on that object; a path to an
    /// object without one is a load error.
    /// </summary>
    public Linker? partner;
    public List<SceneObject> list = new();
    public Template? effect;
    public LayerMask layer;
    public CapsuleAxis axis;
}

public sealed class TemplateTests
{
    /// <summary>
    /// Paths in the components start at the crate's own root: "Lid/Hinge" walks down two levels and
    /// "." is the root itself. Lid's position is local, so it stands one unit above wherever the
    /// root is put.
    /// </summary>
    private const string Crate = """
    {
      "name": "Crate", "tag": "box", "position": [0, 2, 0],
      "components": [ { "type": "Linker", "number": 3, "target": "Lid", "point": "Lid/Hinge",
                        "partner": "Lid", "list": ["Lid", "."], "effect": "puff", "layer": [0, 9], "axis": "Z" } ],
      "children": [
        { "name": "Lid", "position": [0, 1, 0], "components": [ { "type": "Linker", "word": "lid" } ],
          "children": [ { "name": "Hinge", "id": "hinge" } ] }
      ]
    }
    """;

    /// <summary>
    /// Names itself as its effect, so resolving the reference must not require a finished puff
    /// first, nor copy one inside another.
    /// </summary>
    private const string Puff = """{ "name": "Puff", "components": [ { "type": "Linker", "effect": "puff" } ] }""";

    [Fact]
    public void Copy_ResolvesInternalReferencesToTheFreshCopy_EachCopyIndependent()
    {
        // The puff file has to be present because crate names it as an effect, and an unknown
        // template is a load error.
        using var content = new ContentFixture(("templates/crate.json", Crate), ("templates/puff.json", Puff));
        var scene = EngineFixture.Host(content.Library).CreateScene("t");
        var template = content.Library.GetTemplate("crate");

        // With no position given, the copy stands where the file puts its root, at (0, 2, 0). The
        // next call replaces that position rather than adding to it: the root lands at (5, 0, 0)
        // and its lid at (5, 1, 0).
        var a = template.Instantiate(scene);
        var b = template.Instantiate(scene, new Vector3(5, 0, 0), Quaternion.Identity);

        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        var lidA = a.Transform.GetChild(0).SceneObject;
        Assert.Same(lidA, la.target);
        Assert.Same(lidA.Transform.GetChild(0), la.point);
        Assert.Same(lidA.GetComponent<Linker>(), la.partner);
        // The order written in the file is kept: "Lid" first, then "." for the root.
        Assert.Equal(new[] { lidA, a }, la.list);
        // Each copy needs its own list; a shared one would let a change in one copy show up in the
        // other.
        Assert.NotSame(la.list, lb.list);
        Assert.Same(b.Transform.GetChild(0).SceneObject, lb.target);
        Assert.Equal(3, la.number);
        Assert.Equal(5f, la.speed); // unset fields keep the code's defaults
        Assert.Equal("box", a.Tag);
        Assert.Equal(new Vector3(0, 2, 0), a.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        Assert.Equal(new Vector3(5, 1, 0), b.Transform.GetChild(0).Position);
        Assert.True(la.layer.Contains(9) && la.layer.Contains(0) && !la.layer.Contains(2));
        Assert.Equal(CapsuleAxis.Z, la.axis);

        // A reference to a template stays the template, also when a template names itself.
        var puff = content.Library.GetTemplate("puff");
        Assert.Same(puff, la.effect);
        Assert.Same(puff, puff.Instantiate(scene).GetComponent<Linker>()!.effect);
    }

    [Fact]
    public void Instance_OverridesRootAndDescendants_AndMergesComponents()
    {
        // The yard places a crate under a new name, and Watcher's path "Big/Lid/Hinge" runs from
        // the yard's root through that new name into the crate's children. Keys under "overrides"
        // are paths inside the instance, so "Lid" there carries no "Big/" prefix.
        using var content = new ContentFixture(
            ("templates/crate.json", Crate), ("templates/puff.json", Puff),
            ("levels/yard.json", """
            { "name": "Yard", "children": [
                { "instance": "crate", "name": "Big", "scale": 2,
                  "components": [ { "type": "Linker", "number": 7 } ],
                  "overrides": { "Lid": { "tag": "wall", "components": [ { "type": "Linker", "flag": true } ] } } },
                { "name": "Watcher", "components": [ { "type": "Linker", "target": "Big/Lid/Hinge" } ] } ] }
            """));
        var scene = EngineFixture.Host(content.Library).CreateScene("t");
        var yard = content.Library.GetTemplate("yard").Instantiate(scene);

        var big = yard.Transform.GetChild(0).SceneObject;
        var linker = big.GetComponent<Linker>()!;
        Assert.Equal("Big", big.Name);
        Assert.Equal(7, linker.number);
        Assert.Equal(new Vector3(2, 2, 2), big.Transform.LocalScale);
        // The instance's Linker entry is merged into the one the crate already has; a second
        // Linker would mean it had been added instead.
        Assert.Single(big.GetComponents<Linker>());
        Assert.Same(big.Transform.GetChild(0).SceneObject, linker.target); // the instance's own references follow the copy
        var lid = big.Transform.GetChild(0).SceneObject;
        Assert.Equal("wall", lid.Tag);
        Assert.True(lid.GetComponent<Linker>()!.flag);
        // The override wrote flag alone, so the word from the crate's file must survive: merging
        // goes field by field, not component by component.
        Assert.Equal("lid", lid.GetComponent<Linker>()!.word);
        Assert.Same(lid.Transform.GetChild(0).SceneObject, yard.Transform.GetChild(1).SceneObject.GetComponent<Linker>()!.target);
    }

    /// <summary>
    /// Each row holds the JSON, the text the message must start with, and a phrase it must contain.
    /// The start reads file, object path, then component and field: the top object shows as
    /// "(root)", a child by its path, a nameless one as "?", and an instance without a name by its
    /// template's name. JSON that cannot be parsed has the file alone.
    /// </summary>
    public static TheoryData<string, string, string?> Faults => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "A.json: (root): Nope", "unknown component type" },
        { """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Linker", "speeed": 1 } ] } ] }""", "A.json: B: Linker.speeed", "unknown field" },
        { """{ "name": "A", "components": [ { "type": "Linker", "number": "three" } ] }""", "A.json: (root): Linker.number", "whole number" },
        { """{ "name": "A", "components": [ { "type": "Linker", "number": 1.5 } ] }""", "A.json: (root): Linker.number", "whole number" },
        { """{ "name": "A", "components": [ { "type": "Linker", "target": "Missing" } ] }""", "A.json: (root): Linker.target", "no object 'Missing'" },
        { """{ "name": "A", "components": [ { "type": "Linker", "partner": "B" } ], "children": [ { "name": "B" } ] }""", "A.json: (root): Linker.partner", "has no Linker" },
        { """{ "name": "A", "components": [ { "type": "Linker", "effect": "ghost" } ] }""", "A.json: (root): Linker.effect", "unknown template 'ghost'" },
        { """{ "name": "A", "children": [ { "instance": "ghost" } ] }""", "A.json: ghost", "unknown template 'ghost'" },
        { """{ "name": "A", "children": [ { "position": [1, 2] } ] }""", "A.json: ?", "needs a name" },
        { """{ "name": "A", "layer": 40 }""", "A.json: (root): layer", "0 to 31" },
        { """{ "name": "A", "colour": 1 }""", "A.json: (root)", "unknown key 'colour'" },
        { """{ "name": "A", "components": [ { "type": "Linker", "axis": "W" } ] }""", "A.json: (root): Linker.axis", "expected one of" },
        { """{ "name": "A" """, "A.json", "not valid JSON" },
    };

    [Fact]
    public void SceneDefaults_FillWhatAComponentOfTheFileLeavesUnwritten()
    {
        // Defaults are keyed by component type. The empty key in Box's overrides addresses the
        // root of the instance, so that entry counts as a Linker written in this scene file and
        // may take defaults.
        using var content = new ContentFixture(("templates/crate.json", Crate), ("templates/puff.json", Puff), ("scenes/S.json", """
            { "defaults": { "Linker": { "number": 7, "target": "Hub", "word": "wired" } },
              "objects": [
                { "name": "Hub" },
                { "name": "Plain", "components": [ { "type": "Linker" } ] },
                { "name": "Own", "components": [ { "type": "Linker", "number": 2, "target": "Own" } ] },
                { "instance": "crate", "name": "Box", "overrides": { "": { "components": [ { "type": "Linker", "flag": true } ] } } } ] }
            """));
        var host = EngineFixture.Host(content.Library);
        host.LoadScene("S");
        host.Frames(1);
        var scene = host.ActiveScene!;
        // Finds by name at any depth, which is how the crate's nested Lid is reached; the scene
        // holds one crate, so the name is unambiguous.
        Linker Of(string name) => scene.Find(name)!.GetComponent<Linker>()!;

        Assert.Equal((7, "wired"), (Of("Plain").number, Of("Plain").word));
        // A default may be a reference too; its path is looked up among the objects of the scene.
        Assert.Same(scene.Find("Hub"), Of("Plain").target);
        Assert.Equal(2, Of("Own").number);
        Assert.Same(scene.Find("Own"), Of("Own").target);
        // An override keeps what the template sets and takes the defaults for the rest; the
        // template's own components, not written in the scene file, take none.
        var box = Of("Box");
        // Three sources meet in one component: 3 comes from the crate although the defaults say 7,
        // true from the override, and "wired" from the defaults because the crate's root leaves
        // word unwritten.
        Assert.Equal((3, true, "wired"), (box.number, box.flag, box.word));
        Assert.Equal("lid", Of("Lid").word);
        Assert.Equal(0, Of("Lid").number);
    }

    /// <summary>
    /// Covers a type that does not exist, a field the type lacks, and an entry that is a number
    /// where an object of fields is expected. No object in these files uses the defaults, so they
    /// must be checked even when nothing takes them.
    /// </summary>
    [Theory]
    [InlineData("""{ "defaults": { "Nope": { } }, "objects": [] }""", "unknown component type 'Nope'")]
    [InlineData("""{ "defaults": { "Linker": { "nope": 1 } }, "objects": [] }""", "defaults.Linker.nope")]
    [InlineData("""{ "defaults": { "Linker": 1 }, "objects": [] }""", "defaults are")]
    public void SceneDefaults_NamingNoComponentOrField_AreALoadError(string json, string problem)
    {
        using var content = new ContentFixture(("scenes/S.json", json));
        var e = Assert.Throws<ContentException>(() => content.Library.GetScene("S"));
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Fault_NamesFileObjectPathAndField(string json, string where, string? problem)
    {
        // An empty fixture is enough, since the JSON is passed in directly. It also guarantees
        // that "ghost" names no template.
        using var content = new ContentFixture();
        // The name "A" given here is what appears as "A.json" at the start of the message.
        var e = Assert.Throws<ContentException>(() => content.Library.ParseTemplate("A", json));
        Assert.StartsWith(where, e.Message);
        if (problem is not null) Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void FaultyFile_IsNotKept_AndIsReportedAgainOnTheNextRequest()
    {
        // The name "bad" carries no folder, yet the error must report the full relative path.
        using var content = new ContentFixture(("levels/bad.json", """{ "name": "Bad", "components": [ { "type": "Nope" } ] }"""));
        Assert.Throws<ContentException>(() => content.Library.GetTemplate("bad"));
        // The second request shows that the failed load left nothing behind: a kept half-built
        // template would come back here instead of null. This form reports through the out value
        // rather than throwing.
        Assert.Null(content.Library.TryGetTemplate("bad", out var error));
        Assert.Contains("levels/bad.json", error);
        Assert.Null(content.Library.TryGetTemplate("absent", out error));
        Assert.NotNull(error);
    }
}
