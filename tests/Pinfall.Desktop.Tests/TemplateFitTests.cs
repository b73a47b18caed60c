/*
 * Checks the content templates by instantiating them into scenes of a GameHost and comparing world
 * boxes: the drawn extent of each model against the union of its object's enabled colliders. Two
 * further tests look at which way the companions face and at how TemplateBoard spreads its copies
 * over pages. The template names feeding the theory and the board's expected order both come from
 * TemplateBoard.Names. The content library is shared by the whole class, while xUnit builds a new
 * instance, and so a new host, for each test case.
 */
using System.Numerics;
using Pinfall.Desktop.Hosting.Developer;
using Pinfall.Desktop.Hosting;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.Puzzle;
using Model = Pinfall.Engine.Scene.Model;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// The templates' models against their colliders, as the player sees them (front on: x and y):
/// what is drawn must be where physics is, so that what looks solid or deadly is.
/// </summary>
public sealed class TemplateFitTests : IDisposable
{
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(Pinfall.Game.Core.GameManager).Assembly);
    private readonly GameHost _host = new(new GameHostOptions { Content = Content });

    public static TheoryData<string> Templates => new(TemplateBoard.Names(Content, null));

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryModel_CoversItsObjectsColliders_AndCharactersStandOnTheirFeetWithTheHeadAtTheHeadPoint(string name)
    {
        var copy = Content.GetTemplate(name).Instantiate(_host.CreateScene(name));

        foreach (var obj in copy.Descendants())
        {
            var live = obj.GetComponents<Collider>().Where(c => c.Enabled).ToArray();
            // Triggers are included here; an object with no enabled collider gives an empty box,
            // and its models are then skipped below.
            var all = Union(live);
            foreach (var model in obj.GetComponents<Model>())
            {
                var drawn = Extents.Of(model);
                // People and animals turn as they go, and their triggers are reach, not body: the
                // body is held to their height and their length. Everything else is seen front on,
                // triggers and all, since a trigger is what kills.
                bool turns = ModelKinds.Characters.Contains(model.Kind);
                // A character whose enabled colliders are all triggers has an empty body and is
                // skipped as well.
                var body = turns ? Union(live.Where(c => !c.IsTrigger)) : all;
                if (body.IsEmpty) continue;
                // Axis 0 is x, 1 is y and 2 is z. A character's body 0.4 wide in x and 1.2 long in
                // z is measured along z; anything else that does not turn is measured along x.
                int across = turns && body.Size.Z > body.Size.X ? 2 : 0;
                foreach (int axis in new[] { across, 1 })
                {
                    // Negative when the two ranges are apart. A model from 0 to 2 against a body
                    // from 0.5 to 2.5 overlaps by 1.5, which is exactly 0.75 of the body's 2 and
                    // passes.
                    float overlap = MathF.Min(drawn.Max[axis], body.Max[axis]) - MathF.Max(drawn.Min[axis], body.Min[axis]);
                    Assert.True(overlap >= 0.75f * body.Size[axis],
                        $"{name}/{obj.Name}: the '{model.Kind}' model covers {overlap:F2} of the colliders' {"xyz"[axis]} extent {body.Size[axis]:F2}");
                }
                // The overlap test sets no limit on how far a model reaches past its body, so feet
                // sunk below the collider need this check of their own.
                if (ModelKinds.Characters.Contains(model.Kind))
                    Assert.True(MathF.Abs(drawn.Min.Y - body.Min.Y) < 0.03f, $"{name}/{obj.Name}: feet at {drawn.Min.Y:F2}, body from {body.Min.Y:F2}");
                if (obj.GetComponent<CharacterScript>()?.headPos is { } head)
                    Assert.True(MathF.Abs(drawn.Max.Y - head.Transform.Position.Y) < 0.1f, $"{name}/{obj.Name}: head top at {drawn.Max.Y:F2}, head point at {head.Transform.Position.Y:F2}");
            }
        }
    }

    [Theory]
    [InlineData("hero", "Boy")]
    [InlineData("girl", "Girl")]
    public void Companions_FaceTheViewerUntilTheyWalk(string template, string character)
    {
        var copy = Content.GetTemplate(template).Instantiate(_host.CreateScene(template));
        var obj = copy.Descendants().Single(o => o.Name == character);

        // For unit vectors, a dot product above 0.999 allows a turn of about 2.5 degrees from
        // negative z.
        Assert.True(Vector3.Dot(obj.Transform.Forward, -Vector3.UnitZ) > 0.999f, $"{character} faces {obj.Transform.Forward}");
    }

    [Fact]
    public void Board_HoldsEveryTemplateOnce_OnPagesOfReadableSize_WithNoTwoCopiesOverlapping()
    {
        var board = new TemplateBoard(_host, null, 9f / 16f);

        var scene = _host.CreateScene("bodies");
        // The filter keeps the order of Names, so the sequence comparisons below check order as
        // well as membership.
        var withBodies = TemplateBoard.Names(Content, null).Where(n => TemplateBoard.HasBody(Content.GetTemplate(n).Instantiate(scene))).ToArray();
        Assert.Contains("HatHolder", withBodies);
        Assert.Equal(withBodies.Length, board.Count);
        Assert.Equal(withBodies, board.Copies.Select(c => c.Name));
        var boxes = board.Copies.Select(c => (c.Name, Box: Extents.OfTree(c.Copy))).ToArray();
        var onPages = new List<string>();
        for (int page = 0; page < board.PageCount; page++)
        {
            // The page is chosen before PageCopies and Bounds are read, since both are compared as
            // that page's own.
            board.Page = page;
            var shown = board.PageCopies.ToArray();
            Assert.InRange(shown.Length, 1, TemplateBoard.PageSize);
            foreach (var (copy, name) in shown)
            {
                var box = Extents.OfTree(copy);
                Assert.True(box.Min.X >= board.Bounds.Min.X && box.Max.X <= board.Bounds.Max.X && box.Min.Y >= board.Bounds.Min.Y && box.Max.Y <= board.Bounds.Max.Y, $"{name} lies off its page: {box.Min}..{box.Max} outside {board.Bounds.Min}..{board.Bounds.Max}");
            }
            onPages.AddRange(shown.Select(c => c.Name));
        }
        // The pages joined in turn must equal the full list, which rules out a copy that is
        // missing, repeated or out of order.
        Assert.Equal(withBodies, onPages);
        foreach (var (name, box) in boxes)
        {
            // The boxes are compared across pages too. The ordinal comparison takes each pair of
            // names once and never a copy with itself; the strict inequalities let boxes touch at
            // an edge.
            foreach (var (other, otherBox) in boxes)
                if (string.CompareOrdinal(name, other) < 0)
                    Assert.False(box.Min.X < otherBox.Max.X && otherBox.Min.X < box.Max.X && box.Min.Y < otherBox.Max.Y && otherBox.Min.Y < box.Max.Y, $"{name} overlaps {other}");
        }
        Assert.Equal(["bomb.fire", "bomb.flame", "bomb.spike", "bomb.timer"], TemplateBoard.Names(Content, "bomb"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Folding from the empty box makes an empty sequence return WorldBox.Empty, which the caller
    /// detects through IsEmpty.
    /// </summary>
    private static WorldBox Union(IEnumerable<Collider> colliders) => colliders.Select(Extents.Of).Aggregate(WorldBox.Empty, (a, b) => a.With(b));
}
