/*
 * Checks the scene tree of the headless engine: path lookup, re-parenting, one-axis setters, tags
 * and active flags. Each test builds its own HeadlessHost, so no nodes carry over between tests.
 * The path tests start from BuildTree, which plants a second Game_Canvas below another root to
 * tell rooted lookups from relative ones. The pose test compares through AssertNear, because a
 * rotated parent brings rounding.
 */
using System.Numerics;
using Potemaru.Platform.Extensions;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;

namespace Potemaru.Platform.Tests.Scene;

public class SceneTreeTests
{
    private static (HeadlessHost host, Node canvas) BuildTree()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var canvas = e.CreateNode("Game_Canvas");
        var bar = e.CreateNode("TopBarPanel", canvas);
        e.CreateNode("StageNumText", bar);
        var other = e.CreateNode("Other");
        var deep = e.CreateNode("Game_Canvas", other);          // same name, not a root
        e.CreateNode("Deep Only", deep);
        e.CreateNode("TargetSelect ScrollView", canvas);
        return (host, canvas);
    }

    /// <summary>
    /// Without a leading slash a path may start below a root, as "TopBarPanel/StageNumText" does.
    /// "Game_Canvas/Deep Only" fails at the root canvas, so the search must go on to the canvas
    /// under Other. With the slash only roots count, and the same two names give null. An empty
    /// segment, as in "//", matches nothing.
    /// </summary>
    [Theory]
    [InlineData("Game_Canvas/TopBarPanel/StageNumText", "/Game_Canvas/TopBarPanel/StageNumText")]
    [InlineData("TopBarPanel/StageNumText", "/Game_Canvas/TopBarPanel/StageNumText")]
    [InlineData("/Game_Canvas/TopBarPanel", "/Game_Canvas/TopBarPanel")]
    [InlineData("Game_Canvas/TargetSelect ScrollView", "/Game_Canvas/TargetSelect ScrollView")]
    [InlineData("Game_Canvas/Deep Only", "/Other/Game_Canvas/Deep Only")]
    [InlineData("/Game_Canvas/Deep Only", null)]
    [InlineData("Game_Canvas/Missing", null)]
    [InlineData("", null)]
    [InlineData("Game_Canvas//TopBarPanel", null)]
    public void Finds_nodes_by_relative_and_rooted_paths(string path, string? expected)
    {
        var (host, _) = BuildTree();
        Assert.Equal(expected, host.Find(path)?.Path);
    }

    [Fact]
    public void Node_find_is_relative_to_the_node()
    {
        var (_, canvas) = BuildTree();
        Assert.Equal("/Game_Canvas/TopBarPanel/StageNumText", canvas.Find("TopBarPanel/StageNumText")?.Path);
        // StageNumText is a grandchild; a node's own lookup starts at its direct children and does
        // not search deeper.
        Assert.Null(canvas.Find("StageNumText"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_world_values_follow_the_parent()
    {
        var e = new HeadlessHost().Engine;
        var parent = e.CreateNode("P");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = e.CreateNode("C");
        child.LocalPosition = new Vector3(3, 0, 5);

        child.SetParent(parent);
        AssertNear(new Vector3(3, 0, 5), child.Position);
        // The child's world scale of 1 is kept under a parent scaled by 2, so its local scale
        // becomes 1 / 2 = 0.5.
        AssertNear(new Vector3(0.5f, 0.5f, 1), child.LocalScale);

        parent.LocalPosition = new Vector3(0, 0, 0);   // child rides along
        // The child sat at (3 - 2, 0 - 1, 5) from the parent, so with the parent at the origin
        // that offset is its world position.
        AssertNear(new Vector3(1, -1, 5), child.Position);

        child.SetParent(parent, worldPositionStays: false);
        // The world setter has to undo the parent's rotation and scale before storing a local
        // value, or reading it back would differ.
        child.Position = new Vector3(-1, 4, 0);
        AssertNear(new Vector3(-1, 4, 0), child.Position);
        // The child already hangs under parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Transform_extensions_change_one_coordinate()
    {
        var e = new HeadlessHost().Engine;
        var n = e.CreateNode("n");
        n.LocalPosition = new Vector3(1, 2, 3);
        n.LocalScale = new Vector3(4, 5, 6);
        n.SetLocalPositionX(7); n.SetLocalPositionY(8);
        n.SetLocalScaleX(0.5f); n.SetLocalScaleY(0.25f); n.SetLocalScaleZ(2);
        Assert.Equal(new Vector3(7, 8, 3), n.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.25f, 2), n.LocalScale);
        // The node has no parent, so its world and local positions are the same and z stays 3.
        n.SetPositionX(-1); n.SetPositionY(-2);
        Assert.Equal(new Vector3(-1, -2, 3), n.Position);
    }

    [Fact]
    public void Tags_and_active_flags()
    {
        var e = new HeadlessHost().Engine;
        var a = e.CreateNode("a");
        var b = e.CreateNode("b", a);
        b.Tag = "FLOOR";
        Assert.Same(b, e.FindWithTag("FLOOR"));
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
        // Tag lookup skips b because its parent is off, although b's own flag is still on.
        Assert.Null(e.FindWithTag("FLOOR"));
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
