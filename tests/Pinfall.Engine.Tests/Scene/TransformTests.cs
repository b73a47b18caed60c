/*
 * Checks the geometry of Transform: yaw and Euler angles in degrees, poses under a parent, aiming
 * at a point and converting points between spaces. A scene is created only to obtain a Transform,
 * and no frame is run, so each change has to show in the next read. Forward is +z and up is +y in
 * a left-handed frame, where positive yaw turns forward toward +x.
 */
using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave rounding errors that an exact comparison would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Yaw_TurnsForwardFromZTowardX(float yaw, float x, float z)
    {
        var obj = EngineFixture.Host().CreateScene("t").CreateObject("o");
        obj.Transform.SetYaw(yaw);
        Near(new Vector3(x, 0, z), obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);
    }

    [Fact]
    public void EulerAngles_RoundTrip_AndAxesFollowTheLeftHandedFrame()
    {
        var obj = EngineFixture.Host().CreateScene("t").CreateObject("o");
        obj.Transform.EulerAngles = new Vector3(30, 60, 10);
        var back = obj.Transform.EulerAngles;
        // The same three angles must come back, not just another triple that describes the same
        // rotation.
        Near(new Vector3(30, 60, 10), back);
        obj.Transform.EulerAngles = new Vector3(0, 0, 90); // a pin turned 90 about z lies along x
        Near(new Vector3(-1, 0, 0), obj.Transform.Up);
        obj.Transform.EulerAngles = new Vector3(90, 0, 0); // pitching down turns up toward forward
        Near(Vector3.UnitZ, obj.Transform.Up);
    }

    [Fact]
    public void SetParent_KeepWorld_KeepsPoseAndScale_OtherwiseKeepsLocal()
    {
        var scene = EngineFixture.Host().CreateScene("t");
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.SetYaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child");
        child.Transform.Position = new Vector3(5, 0, 0);

        // The local values must change to cancel the parent. The world offset (4, -2, -3), turned
        // back by 90 degrees and halved, becomes local (1.5, -1, 2), and the local scale becomes
        // 0.5.
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(5, 0, 0), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));

        var other = scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local numbers stay and the world pose moves instead.
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(0, 0, 1), other.Transform.LocalPosition);
        Near(new Vector3(1 + 2, 2, 3), other.Transform.Position); // local +z of a yaw-90 parent is world +x, scaled by 2
        Assert.Same(other.Transform, parent.Transform.GetChild(1));
    }

    [Fact]
    public void LookAt_TurnsForwardAtTarget_TurnAboutUpFlipsIt()
    {
        var obj = EngineFixture.Host().CreateScene("t").CreateObject("o");
        obj.Transform.Position = new Vector3(0, 1, 0);
        // The target is at the object's own height, so forward comes out level, exactly +x.
        obj.Transform.LookAt(new Vector3(3, 1, 0));
        Near(Vector3.UnitX, obj.Transform.Forward);
        obj.Transform.TurnAboutUp(180);
        Near(-Vector3.UnitX, obj.Transform.Forward);
    }

    [Fact]
    public void InverseTransformPoint_UndoesTransformPoint_AndZeroScaleDoesNotThrow()
    {
        var scene = EngineFixture.Host().CreateScene("t");
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(10, 20, 30);
        // Unequal scales combined with a rotation make the order matter: the inverse has to undo
        // the translation, then the rotation, then the scale.
        parent.Transform.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -1, 2);
        Near(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)));
        // With zero scale every point collapses onto one, so no true inverse exists, and a plain
        // division would give infinity or NaN. Only a finite result is required, not a particular
        // value.
        parent.Transform.LocalScale = Vector3.Zero;
        Assert.True(float.IsFinite(parent.Transform.InverseTransformPoint(p).X));
    }
}
