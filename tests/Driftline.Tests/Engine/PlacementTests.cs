/*
 * Covers where things are in the world: transforms under parents, hit areas under a point, and the
 * camera's mapping from pixels to world units. Expected values are worked out by hand from small
 * scenes. A HeadlessHost is created first in each case, even where it is never stepped, because
 * the objects are made without naming a world.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Engine;

public class PlacementTests
{
    [Fact]
    public void Reparenting_keeps_world_position_rotation_and_scale()
    {
        var host = new HeadlessHost();
        var line = new GameObject("line");
        line.transform.localPosition = new Vector3(2, 1, 0);
        line.transform.localRotation = 90;
        line.transform.localScale = new Vector3(2, 2, 1);
        var note = new GameObject("note");
        note.transform.position = new Vector3(1000, 0, 0);
        note.transform.localScale = new Vector3(0.5f, 0.5f, 1);

        // The local values are recomputed so that the world values stay put. The offset from the
        // line is (998, -1); turned back by 90 degrees and halved it is (-0.5, -499). The local
        // scale likewise has to become 0.25, since 0.25 times the line's 2 is the old 0.5.
        note.transform.SetParent(line.transform);

        Assert.Equal(1000, note.transform.position.X, 3);
        Assert.Equal(0, note.transform.position.Y, 3);
        Assert.Equal(0, note.transform.rotation, 4);
        Assert.Equal(0.5f, note.transform.lossyScale.X, 5);
        // local placement now expressed in the line's frame: 998 to the right is −998/2 along local y
        Assert.Equal(-499, note.transform.localPosition.Y, 2);
        _ = host;
    }

    [Fact]
    public void Destroyed_children_leave_their_parent_in_order_and_others_can_join_at_once()
    {
        var host = new HeadlessHost();
        var line = new GameObject("line");
        var notes = Enumerable.Range(0, 6).Select(i => new GameObject($"n{i}")).ToList();
        foreach (var n in notes) n.transform.SetParent(line.transform);

        // Destruction takes effect in the step, so the children are checked after it. Removing n1
        // and n4 must close the gaps without reordering the rest, and a child added straight
        // afterwards goes to the end.
        GameObject.Destroy(notes[1]);
        GameObject.Destroy(notes[4]);
        host.Step();
        var late = new GameObject("late");
        late.transform.SetParent(line.transform);

        Assert.Equal(["n0", "n2", "n3", "n5", "late"], line.transform.children.Select(c => c.gameObject.name));
        Assert.Null(notes[1].transform.parent);
        Assert.Equal(5, line.transform.childCount);
    }

    [Fact]
    public void Child_follows_parent_rotation_counter_clockwise()
    {
        _ = new HeadlessHost();
        var line = new GameObject("line");
        // Rotation is in degrees: a quarter turn carries the child's local (1, 0) to (0, 1).
        line.transform.localRotation = 90;
        var child = new GameObject("c", line.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var p = child.transform.position;
        Assert.Equal(0, p.X, 5);
        Assert.Equal(1, p.Y, 5);
    }

    [Fact]
    public void Point_query_returns_the_topmost_area_and_its_tag()
    {
        var host = new HeadlessHost();
        var back = new GameObject("back") { tag = "Back" };
        back.AddComponent(new BoxCollider2D { size = new Vector2(4, 4) });
        var front = new GameObject("front") { tag = "Resume" };
        // A lower z is nearer the viewer, so the circle lies over the square behind it.
        front.transform.localPosition = new Vector3(0, 0, -1);
        front.AddComponent(new CircleCollider2D { radius = 1 });
        var later = new GameObject("later") { tag = "Retry" };
        later.AddComponent(new BoxCollider2D { size = new Vector2(1, 1) });
        later.transform.localPosition = new Vector3(1.8f, 0, 0);

        // At (0.5, 0.5) the distance from the centre is about 0.71, inside the circle of radius 1.
        // At x = 1.8 the circle is out of reach and two boxes overlap at equal depth, where the
        // one made later wins. A point outside every area gives null, and a disabled area lets the
        // one below answer.
        Assert.Equal("Resume", host.World.Points.TagAt(new Vector2(0.5f, 0.5f)));
        Assert.Equal("Retry", host.World.Points.TagAt(new Vector2(1.8f, 0)));
        Assert.Equal("Back", host.World.Points.TagAt(new Vector2(-1.9f, 1.9f)));
        Assert.Null(host.World.Points.TagAt(new Vector2(3, 3)));
        front.GetComponent<CircleCollider2D>()!.enabled = false;
        Assert.Equal("Back", host.World.Points.TagAt(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Camera_converts_pixels_to_world_units_with_ten_units_of_height()
    {
        var host = new HeadlessHost(1920, 1080);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // The corner pixel lies half the view from the centre: 5 units up and 5 * 1920 / 1080,
        // about 8.89, across.
        var w = cam.ScreenToWorldPoint(new Vector2(1920, 1080));
        Assert.Equal(5 * 1920f / 1080f, w.X, 4);
        Assert.Equal(5, w.Y, 4);
        Assert.False(cam.IsInFront(-50));
        Assert.True(cam.IsInFront(0));
        _ = host;
    }
}
