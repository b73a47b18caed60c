using System.Numerics;
using Pinfall.Engine;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Which models stand still, frame by frame, so that they can be drawn merged. A model that has
/// not moved since it appeared stands still from its second frame (a level's floors, walls, pins
/// and pipes join the merge as the level starts); one that has moved stands still once its
/// placement has been the same for <see cref="StillFrames"/> frames; on the frame it moves it
/// stands still no longer. One that moves after being merged is not merged again in that
/// placement record (a pushed box: its way on is drawn on its own), except one merged from its
/// start whose first move it is (a body settling after the level's first step). Each frame's
/// offers are compared with the merge's members: the same members, or some left out, keep the
/// merge (those left out are hidden in it); anything else (one that joins or comes back, another
/// tint) rebuilds it.
/// </summary>
public sealed class StillModels
{
    /// <summary>
    /// Frames a placement that has moved must stay the same: a body coming to rest after a fall
    /// does not rebuild the merge on every frame of its last settling.
    /// </summary>
    public const int StillFrames = 10;

    /// <summary>One model drawn merged: whose, which, where and in what tint.</summary>
    public readonly record struct Member(object Owner, object Model, Matrix4x4 World, Rgba Tint);

    /// <summary>What a frame did to the merge.</summary>
    public enum Change
    {
        /// <summary>The same members.</summary>
        None,

        /// <summary>Some members left (<see cref="Left"/>) and are to be hidden in the merge.</summary>
        Shrunk,

        /// <summary>New members: the merge is to be rebuilt from <see cref="Members"/>.</summary>
        Rebuilt,
    }

    private sealed class Placement
    {
        public Matrix4x4 World;
        public int Still;
        public int SeenAt;
        public bool Merged;
        public bool MovedOut;
        public bool Moved;
    }

    // Room for a busy level from the start, so that no frame of it grows a list.
    private const int Room = 256;

    private readonly Dictionary<(object, object), Placement> _placements = new(Room);
    private readonly List<(object, object)> _gone = new(Room);
    private readonly List<bool> _hidden = new(Room);
    private readonly List<int> _left = new(Room);
    private List<Member> _offered = new(Room);
    private List<Member> _members = new(Room);
    private int _frame;

    /// <summary>The members of the merge as last rebuilt, hidden ones among them.</summary>
    public IReadOnlyList<Member> Members => _members;

    /// <summary>The members (indices into <see cref="Members"/>) that left the merge this frame.</summary>
    public IReadOnlyList<int> Left => _left;

    /// <summary>Starts a frame's offers.</summary>
    public void BeginFrame()
    {
        _frame++;
        _offered.Clear();
        _left.Clear();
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
            // Merged from its start and moving for the first time (a body settling on its support
            // after the level's first step), it may join again once it stands still; merged after
            // it had moved, it is drawn on its own from now on.
            placement.MovedOut |= placement.Merged && placement.Moved;
            placement.World = world;
            placement.Still = 0;
            placement.Moved = true;
            return false;
        }
        if (placement.MovedOut) return false;
        if (placement.Still < StillFrames) placement.Still++;
        return placement.Still >= (placement.Moved ? StillFrames : 1);
    }

    /// <summary>Puts a model that stands still into this frame's merge, drawn in <paramref name="tint"/>.</summary>
    public void Offer(object owner, object model, in Matrix4x4 world, Rgba tint) => _offered.Add(new Member(owner, model, world, tint));

    /// <summary>
    /// Ends the frame's offers and says what they did to the merge. At a rebuild the offers become
    /// the members, and placements not seen this frame (removed, switched off) are forgotten.
    /// </summary>
    public Change EndFrame()
    {
        int next = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            if (_hidden[i]) continue;
            if (next < _offered.Count && Same(_offered[next], _members[i]))
            {
                next++;
                continue;
            }
            _hidden[i] = true;
            _left.Add(i);
        }
        if (next == _offered.Count) return _left.Count > 0 ? Change.Shrunk : Change.None;

        _left.Clear();
        foreach (var m in _members)
            if (_placements.TryGetValue((m.Owner, m.Model), out var p)) p.Merged = false;
        (_members, _offered) = (_offered, _members);
        _hidden.Clear();
        foreach (var m in _members)
        {
            _hidden.Add(false);
            _placements[(m.Owner, m.Model)].Merged = true;
        }
        foreach (var (key, placement) in _placements)
            if (placement.SeenAt != _frame) _gone.Add(key);
        foreach (var key in _gone) _placements.Remove(key);
        _gone.Clear();
        return Change.Rebuilt;
    }

    private static bool Same(in Member x, in Member y) =>
        ReferenceEquals(x.Owner, y.Owner) && ReferenceEquals(x.Model, y.Model) && x.World == y.World && x.Tint == y.Tint;
}
