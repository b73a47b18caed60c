/*
 * Holds the generated models, poses and sounds to measurable limits. The model tests build each
 * kind through ModelKinds and look at mesh sizes, opacity and the parts a rig needs; the pose
 * tests evaluate PoseLibrary at chosen times and compare results through AssertSame and Near; the
 * clip test measures raw samples. Kinds and StateChanges feed the theories from the libraries' own
 * lists, so a newly listed kind or state is covered without a change here.
 */
using Pinfall.Desktop.Audio;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Poses;

namespace Pinfall.Desktop.Tests;

/// <summary>The models, poses and clips are made by code; these check what made them worth having.</summary>
public sealed class ContentOfTheDesktopTests
{
    public static TheoryData<string> Kinds => new(ModelKinds.All);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKind_BuildsALowPolyModelThatFitsOneMeshPerPart(string kind)
    {
        var draft = ModelKinds.Build(kind);

        Assert.NotNull(draft);
        // Twelve triangles is a plain box, the least a model may be.
        Assert.InRange(draft.TriangleCount, 12, 20000);
        // With at most 65535 vertices the highest index is 65534, so an index fits in 16 bits.
        Assert.All(draft.Parts, p => Assert.InRange(p.Mesh.VertexCount, 3, ushort.MaxValue));
        Assert.All(draft.Parts, p => Assert.All(p.Mesh.Indices, i => Assert.InRange(i, 0, p.Mesh.VertexCount - 1)));
        Assert.True(draft.Parts.Count <= 5, "a model costs one draw call per part");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlyCloudsAndFlames_AreSeeThrough_SoThePinsTheyRestOnShowAndEverythingElseStaysSolid(string kind)
    {
        var draft = ModelKinds.Build(kind)!;

        foreach (var part in draft.Parts)
        {
            // The flame's allowance covers its Breathe part alone; its other parts must be exactly
            // 1, like those of the remaining kinds.
            if (kind == "gas") Assert.InRange(part.Opacity, 0.55f, 0.65f);
            else if (kind == "bomb.flame" && part.Role == PartRole.Breathe) Assert.InRange(part.Opacity, 0.55f, 0.8f);
            else Assert.Equal(1f, part.Opacity);
        }
    }

    [Theory]
    [InlineData("hero", Rig.Biped)]
    [InlineData("gunman.pro", Rig.Biped)]
    [InlineData("wolf", Rig.Quadruped)]
    [InlineData("bait", Rig.Bird)]
    public void Characters_HaveTheLimbsTheirPosesMove(string kind, Rig rig)
    {
        var draft = ModelKinds.Build(kind)!;

        Assert.Equal(rig, draft.Rig);
        PartRole[] limbs = rig switch
        {
            Rig.Biped => [PartRole.ArmLeft, PartRole.ArmRight, PartRole.LegLeft, PartRole.LegRight],
            Rig.Quadruped => [PartRole.FrontLeft, PartRole.FrontRight, PartRole.BackLeft, PartRole.BackRight],
            _ => [PartRole.LegLeft, PartRole.LegRight],
        };
        // This compares whole sequences, so order counts and an extra part fails: a biped must
        // have exactly five parts, Body first and then the limbs as listed above.
        Assert.Equal([PartRole.Body, .. limbs], draft.Parts.Select(p => p.Role));
    }

    /// <summary>
    /// Names must match exactly: a leading zero, a number out of range or a capital letter gives
    /// null, not the nearest kind.
    /// </summary>
    [Theory]
    [InlineData("hat.18")]
    [InlineData("hat.-1")]
    [InlineData("hat.01")]
    [InlineData("bg.4")]
    [InlineData("Hero")]
    [InlineData("")]
    public void UnknownKinds_BuildNothing(string kind) => Assert.Null(ModelKinds.Build(kind));

    /// <summary>
    /// Each rig goes from "run" to every listed state; the two added rows start from other states,
    /// so the blend is not tried from running alone.
    /// </summary>
    public static TheoryData<Rig, string, string> StateChanges()
    {
        var data = new TheoryData<Rig, string, string>();
        foreach (var rig in new[] { Rig.Biped, Rig.Quadruped, Rig.Bird })
            foreach (var to in PoseLibrary.States)
                data.Add(rig, "run", to);
        data.Add(Rig.Biped, "dead", "idle");
        data.Add(Rig.Biped, "win", "sword");
        return data;
    }

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void Poses_AChangeOfStateStartsWhereTheOldOneWasAndSettlesInTheNew(Rig rig, string from, string to)
    {
        const float ranFor = 0.37f;
        var old = PoseLibrary.Evaluate(rig, from, ranFor);

        // At time 0 in the new state the blend must still equal the old pose at the moment it was
        // left, or the figure would jump. Past BlendTime it must equal the new state evaluated
        // without any history.
        var atChange = PoseLibrary.Evaluate(rig, new PoseState(to, 0f, from, ranFor));
        var settled = PoseLibrary.Evaluate(rig, new PoseState(to, PoseLibrary.BlendTime + 0.2f, from, ranFor));
        var plain = PoseLibrary.Evaluate(rig, to, PoseLibrary.BlendTime + 0.2f);

        AssertSame(old, atChange);
        AssertSame(plain, settled);
        // Blending quaternions can shorten them, and one that is not of unit length is no longer a
        // pure rotation.
        for (int i = 0; i < PartTurns.Length; i++) Assert.InRange(settled.Parts[i].Length(), 0.999f, 1.001f);
    }

    // Seen from the front, a figure falling on its back shows the viewer its soles and a disc of
    // skirt or shirt; one that topples sideways is seen lying full length on its ledge.
    [Theory]
    [InlineData(Rig.Biped)]
    [InlineData(Rig.Quadruped)]
    [InlineData(Rig.Bird)]
    public void Dead_TopplesSideways_SoTheViewerSeesTheFigureLieAlongItsLedge(Rig rig)
    {
        var pose = PoseLibrary.Evaluate(rig, "dead", 2f);
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, pose.Root);

        Assert.True(MathF.Abs(up.X) > 0.9f, $"the figure's up ends at {up}");
        // Checked separately because the line above is not enough: a unit vector with X at 0.9 can
        // still have Z up to about 0.44.
        Assert.True(MathF.Abs(up.Z) < 0.3f, $"the figure's up ends at {up}, toward or away from the viewer");
        Assert.True(pose.Lift.Y > 0.05f, "a figure lying down rests on its side, not sunk into the ledge");
    }

    [Fact]
    public void Clips_AreAudibleDistinctAndNeverClipHard()
    {
        var clips = ClipSynth.Names.ToDictionary(n => n, n => ClipSynth.Make(n)!);

        Assert.Null(ClipSynth.Make("applause"));
        foreach (var (name, pcm) in clips)
        {
            // At one value per sample, this is a length from a tenth of a second to two seconds.
            Assert.InRange(pcm.Length, ClipSynth.SampleRate / 10, ClipSynth.SampleRate * 2);
            double rms = Math.Sqrt(pcm.Average(s => (double)s * s));
            Assert.True(rms > 1000, $"'{name}' is nearly silent (rms {rms:F0})");
            // Fewer than one sample in a hundred may come near full scale. The cast to int
            // matters: Math.Abs throws on -32768 as a 16-bit value.
            Assert.True(pcm.Count(s => Math.Abs((int)s) >= 32000) < pcm.Length / 100, $"'{name}' is clipped");
            Assert.True(Math.Abs((int)pcm[^1]) < 400, $"'{name}' ends with a click");
        }
        // Length stands in for distinctness, so two clips of equal length fail here even if they
        // sound different; a new clip needs a length of its own.
        Assert.Equal(clips.Count, clips.Values.Select(p => p.Length).Distinct().Count());
    }

    private static void AssertSame(in Pose expected, in Pose actual)
    {
        Assert.True(Near(expected.Root, actual.Root), $"root {expected.Root} vs {actual.Root}");
        Assert.True((expected.Lift - actual.Lift).Length() < 1e-4f, $"lift {expected.Lift} vs {actual.Lift}");
        for (int i = 0; i < PartTurns.Length; i++)
            Assert.True(Near(expected.Parts[i], actual.Parts[i]), $"part {(PartRole)i}: {expected.Parts[i]} vs {actual.Parts[i]}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the Abs. For unit quaternions a
    /// dot of 0.9999 allows about 1.6 degrees, since the angle is twice the arccosine. Longer
    /// inputs would raise the dot and hide a difference.
    /// </summary>
    private static bool Near(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        MathF.Abs(System.Numerics.Quaternion.Dot(a, b)) > 0.9999f;
}
