using System.Numerics;
using Pinfall.Engine;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Which models stand still, frame by frame, so that they can be drawn merged. A model stands
/// still once its placement has been the same for <see cref="StillFrames"/> frames after the first; on the frame
/// it moves it stands still no longer. The members are what stood still and was offered with a
/// look this frame; the merge is to be rebuilt when they differ from the last merge's in any way
/// (one more or fewer, another placement, another tint).
/// </summary>
public sealed class StillModels
{
    /// <summary>
    /// Frames a placement must stay the same: a body coming to rest after a fall does not rebuild
    /// the merge on every frame of its last settling.
    /// </summary>
    public const int StillFrames = 10;

    /// <summary>One model drawn merged: whose, which, where and in what tint.</summary>
    public readonly record struct Member(object Owner, object Model, Matrix4x4 World, Rgba Tint);

    private sealed class Placement
    {
        public Matrix4x4 World;
        public int Still;
        public int SeenAt;
    }

    private readonly Dictionary<(object, object), Placement> _placements = new();
    private readonly List<(object, object)> _gone = new();
    private List<Member> _offered = new();
    private List<Member> _members = new();
    private int _frame;

    /// <summary>The members of the merge as last rebuilt.</summary>
    public IReadOnlyList<Member> Members => _members;

    /// <summary>Starts a frame's offers.</summary>
    public void BeginFrame()
    {
        _frame++;
        _offered.Clear();
    }

    /// <summary>Notes where <paramref name="model"/> of <paramref name="owner"/> is this frame; true when it stands still.</summary>
    public bool StandsStill(object owner, object model, in Matrix4x4 world)
    {
        if (!_placements.TryGetValue((owner, model), out var placement))
        {
            _placements.Add((owner, model), new Placement { World = world, SeenAt = _frame });
            return false;
        }
        placement.SeenAt = _frame;
        if (placement.World != world)
        {
            placement.World = world;
            placement.Still = 0;
            return false;
        }
        if (placement.Still < StillFrames) placement.Still++;
        return placement.Still >= StillFrames;
    }

    /// <summary>Puts a model that stands still into this frame's merge, drawn in <paramref name="tint"/>.</summary>
    public void Offer(object owner, object model, in Matrix4x4 world, Rgba tint) => _offered.Add(new Member(owner, model, world, tint));

    /// <summary>
    /// Ends the frame's offers: true when they differ from the members, which they then become
    /// (the caller rebuilds the merge from <see cref="Members"/>). Placements not seen this frame
    /// (removed, switched off) are forgotten at a rebuild.
    /// </summary>
    public bool EndFrame()
    {
        if (Same(_offered, _members)) return false;
        (_members, _offered) = (_offered, _members);
        foreach (var (key, placement) in _placements)
            if (placement.SeenAt != _frame) _gone.Add(key);
        foreach (var key in _gone) _placements.Remove(key);
        _gone.Clear();
        return true;
    }

    private static bool Same(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.Owner, y.Owner) || !ReferenceEquals(x.Model, y.Model) || x.World != y.World || x.Tint != y.Tint) return false;
        }
        return true;
    }
}
