/*
 * Pins down the arithmetic between local and world space in Transform: position, Euler angles and
 * scale under a parent, in both directions. Each test builds a small hierarchy in a World, sets
 * one side and reads the other, without stepping a frame. Near absorbs rounding where sines or
 * division are involved; exact equality is used where values must pass through untouched.
 */
using System.Numerics;

namespace Virus.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance below 0.0001. A NaN in either vector also fails, since a comparison with
    /// NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// World position is the child's offset scaled, turned and then moved by the parent. In the
    /// last row (1, 0) doubles to (2, 0), turns by 90 degrees to (0, 2) and moves by (3, 0) to (3,
    /// 2).
    /// </summary>
    [Theory]
    // parent position, parent euler, parent scale, child local position, expected child world position
    [InlineData(1f, 2f, 0f, 0f, 1f, 0.5f, 0f, 1.5f, 2f)]    // plain offset
    [InlineData(0f, 0f, 0f, 90f, 1f, 1f, 0f, 0f, 1f)]       // z turns counter-clockwise
    [InlineData(0f, 0f, 180f, 0f, 1f, 1f, 0f, -1f, 0f)]     // y = 180 mirrors horizontally
    [InlineData(0f, 0f, 0f, 0f, 2f, 1f, 1f, 2f, 2f)]        // scale stretches the child's offset
    [InlineData(3f, 0f, 0f, 90f, 2f, 1f, 0f, 3f, 2f)]       // turn and scale and offset together
    public void ChildWorldPositionFollowsItsParent(float px, float py, float parentY, float parentZ, float scale, float cx, float cy, float wx, float wy)
    {
        using var world = new World();
        var parent = new GameObject(world.Runtime, "Parent");
        parent.Transform.Position = new Vector3(px, py, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, parentY, parentZ);
        parent.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var child = new GameObject(world.Runtime, "Child", parent);
        child.Transform.LocalPosition = new Vector3(cx, cy, 0f);

        Near(new Vector3(wx, wy, 0f), child.Transform.Position);
        // The way back: (3, 2) less (3, 0) is (0, 2), turned back (2, 0), halved (1, 0).
        child.Transform.Position = new Vector3(wx, wy, 0f);
        Near(new Vector3(cx, cy, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsWorldPositionRotationAndScaleUnlessAskedNotTo()
    {
        using var world = new World();
        var parent = new GameObject(world.Runtime, "Parent");
        parent.Transform.Position = new Vector3(1f, 1f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var item = new GameObject(world.Runtime, "Item");
        item.Transform.Position = new Vector3(-1f, 4f, 5f);
        item.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        // By default the world pose is kept and the local one solved for: 45 less the parent's 30
        // degrees leaves 15, and a world scale of 1 under a parent of 2 needs 0.5.
        item.Transform.SetParent(parent.Transform);
        Near(new Vector3(-1f, 4f, 5f), item.Transform.Position);
        Assert.Equal(45f, item.Transform.EulerAngles.Z, 3);
        Assert.Equal(15f, item.Transform.LocalEulerAngles.Z, 3);
        Near(new Vector3(0.5f, 0.5f, 1f), item.Transform.LocalScale);

        item.Transform.SetParent(null);
        Near(new Vector3(-1f, 4f, 5f), item.Transform.Position);

        var other = new GameObject(world.Runtime, "Other");
        other.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // With the flag off the local numbers stay and the object moves in the world instead.
        other.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), other.Transform.LocalPosition);
        // The other object is already a child of this parent, so the call would close a loop in
        // the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(other.Transform));
    }

    /// <summary>
    /// Angles are plain numbers that are not wrapped into one turn, so -390 does not come back as
    /// -30. World Z is the sum along the chain: -390 + 20 = -370.
    /// </summary>
    [Fact]
    public void AnglesAreKeptAsGivenAndAddUpInThePlane()
    {
        using var world = new World();
        var ring = new GameObject(world.Runtime, "Ring");
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, -390f);
        Assert.Equal(-390f, ring.Transform.EulerAngles.Z);
        var member = new GameObject(world.Runtime, "Member", ring);
        member.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        Assert.Equal(-370f, member.Transform.EulerAngles.Z);
        member.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        // Solved as wanted angle less the parent's: 0 - (-390) = 390.
        Assert.Equal(390f, member.Transform.LocalEulerAngles.Z);

        // Under a mirrored parent the angle comes from the combined rotation: turned, then mirrored.
        var mirrored = new GameObject(world.Runtime, "Mirrored");
        mirrored.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var leg = new GameObject(world.Runtime, "Leg", mirrored);
        leg.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Near(new Vector3(0f, 180f, 30f), leg.Transform.EulerAngles);
        // The point (1, 0) turned by 30 degrees is (0.866, 0.5), and the parent's half turn about
        // Y then flips X.
        Near(new Vector3(-MathF.Cos(MathF.PI / 6f), 0.5f, 0f), leg.Transform.TransformPoint(Vector3.UnitX));
        // The parent already supplies the 180 about Y, so the child's local angles keep the 60
        // about Z alone.
        leg.Transform.EulerAngles = new Vector3(0f, 180f, 60f);
        Near(new Vector3(0f, 0f, 60f), leg.Transform.LocalEulerAngles);
    }

    [Fact]
    public void ZeroScaleParentsDoNotBreakPositions()
    {
        using var world = new World();
        var parent = new GameObject(world.Runtime, "Growing");
        parent.Transform.Position = new Vector3(1f, 2f, 0f);
        parent.Transform.LocalScale = Vector3.Zero;
        var child = new GameObject(world.Runtime, "Child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        // A scale of zero collapses the child's offset, which puts it on the parent.
        Near(new Vector3(1f, 2f, 0f), child.Transform.Position);
        // No local offset can reach this point through a zero scale, and a plain division would
        // give infinity. The test asks for a finite number, not for a particular one.
        child.Transform.Position = new Vector3(2f, 2f, 0f);
        Assert.True(float.IsFinite(child.Transform.LocalPosition.X));
    }
}
