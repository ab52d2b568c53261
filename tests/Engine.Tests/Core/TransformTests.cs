/*
 * Checks world positions, collider hits and interface layout after changes to a transform or to
 * its parents. The tests read a derived value, change one input and read again, so a matrix kept
 * too long shows up as a wrong position. No frame is run: the values must be right as soon as a
 * setter returns.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_points_follow_every_change_of_a_kept_local_matrix_up_the_chain()
    {
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 0f, 0f);
        Near(new Vector3(1f, 0f, 0f), child.position);

        // Each setter must drop the matrix read just before it.
        parent.localPosition = new Vector3(0f, 2f, 0f);
        // Parent offset (0,2) plus the child's local (1,0).
        Near(new Vector3(1f, 2f, 0f), child.position);
        parent.localScale = new Vector3(3f, 3f, 1f);
        // Scale applies to the child's offset only: (1,0) becomes (3,0), and the parent's own
        // (0,2) is added unscaled.
        Near(new Vector3(3f, 2f, 0f), child.position);
        parent.localEulerAngles = new Vector3(0f, 0f, 90f);
        // The scaled offset (3,0) turns to (0,3), and with (0,2) gives (0,5).
        Near(new Vector3(0f, 5f, 0f), child.position);
        parent.localRotation = Quaternion.Identity;
        Near(new Vector3(3f, 2f, 0f), child.position);
        child.position = new Vector3(6f, 5f, 0f);
        // Setting a world position solves for the local one: (6,5) less (0,2) is (6,3), divided by
        // 3 is (2,1).
        Near(new Vector3(2f, 1f, 0f), child.localPosition);
        // In the parent's space (9,5) is (3,1); less the child's (2,1) this leaves (1,0).
        Near(new Vector3(1f, 0f, 0f), child.InverseTransformPoint(new Vector3(9f, 5f, 0f)));

        var collider = child.gameObject.AddComponent<BoxCollider2D>();
        Assert.True(collider.ContainsWorldPoint(new Vector3(6f, 5f, 0f)));
        // Raises the parent by 10, so the collider centre goes from (6,5) to (6,15) without the
        // child being touched.
        parent.localPosition = new Vector3(0f, 12f, 0f);
        Assert.False(collider.ContainsWorldPoint(new Vector3(6f, 5f, 0f)));
        Assert.True(collider.ContainsWorldPoint(new Vector3(6f, 15f, 0f)));
    }

    [Theory]
    // scale, a point on the object, a point off it: a flat scale keeps the rectangle, none loses it
    [InlineData(0.5f, 0.5f, 0f, true)]
    [InlineData(2f, 2f, 1f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.5f, 0f, 1f, false)]
    public void A_collider_follows_its_scale_in_the_plane_only(float sx, float sy, float sz, bool hitAtItsPlace)
    {
        var go = new GameObject("packet");
        go.transform.position = new Vector3(4f, -3f, 0f);
        go.transform.localScale = new Vector3(sx, sy, sz);
        var collider = go.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(1f, 1f);

        // The point lies 0.1 from the centre on both axes, inside the half-width of 0.25 that
        // scale 0.5 leaves.
        Assert.Equal(hitAtItsPlace, collider.ContainsWorldPoint(new Vector3(4.1f, -3.1f, 0f)));
        // Never where it is not (a singular matrix once tested points as if it stood at the origin).
        Assert.False(collider.ContainsWorldPoint(new Vector3(0.1f, 0.1f, 0f)));
        // Just 0.05 beyond the right edge: for scale 2 the edge is at x = 5 and the point at 5.05.
        Assert.False(collider.ContainsWorldPoint(new Vector3(4f + sx * 0.5f + 0.05f, -3f, 0f)));
    }

    [Fact]
    public void An_interface_element_moves_with_its_anchors_and_its_parents_size()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", typeof(RectTransform)).rectTransform!;
        panel.SetParent(canvas.transform, false);
        panel.sizeDelta = new Vector2(200f, 100f);
        var corner = new GameObject("corner", typeof(RectTransform)).rectTransform!;
        corner.SetParent(panel, false);
        // Both anchors on (1,1) tie the element to the upper right corner of the panel.
        corner.anchorMin = corner.anchorMax = new Vector2(1f, 1f);
        var before = corner.localToWorldMatrix.Translation;

        // Nothing of the corner changes, only its parent's size: its matrix must follow.
        panel.sizeDelta = new Vector2(400f, 100f);
        var after = corner.localToWorldMatrix.Translation;
        Assert.True(after.X > before.X);
        // The panel's height stayed at 100, so only X may move.
        Assert.Equal(before.Y, after.Y, 4);
    }
}
