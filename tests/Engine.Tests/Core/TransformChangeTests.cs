/*
 * Checks that a leaf's version and hasChanged react to moves higher up a chain of three
 * transforms. Changes mark transforms dirty and reading a position cleans them, so the tests move
 * parents that are already dirty, where a shortcut that skips marking would lose a change. Reading
 * version or hasChanged must not be needed for later moves to be noticed.
 */
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

/// <summary>Watchers of a transform's version and change flag see every move of it or of a parent, however often it moves.</summary>
public class TransformChangeTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    static (Transform root, Transform mid, Transform leaf) Chain()
    {
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        // Reading the world place makes the chain up to date, so each test starts from a known
        // clean state.
        _ = leaf.position;   // clean, as after a frame
        return (root, mid, leaf);
    }

    [Fact]
    public void A_leaf_watched_between_moves_of_an_already_moved_parent_sees_each_move()
    {
        var (root, mid, leaf) = Chain();
        int seen = leaf.version;
        root.localPosition = new Vector3(1, 0, 0);
        // Arguments are evaluated left to right: the old seen is passed first, then seen takes the
        // new version for the next check.
        Assert.NotEqual(seen, seen = leaf.version);
        root.localPosition = new Vector3(2, 0, 0);   // root is still dirty: nothing cleaned it
        Assert.NotEqual(seen, seen = leaf.version);
        // The leaf sits on mid's origin, so this turn changes its rotation but not its place. The
        // version must still differ.
        mid.localRotation = Quat.Euler(0, 90, 0);
        Assert.NotEqual(seen, leaf.version);
        Assert.Equal(new Vector3(2, 0, 0), leaf.position);
    }

    [Fact]
    public void A_leaf_not_looked_at_during_many_moves_still_differs_from_what_it_showed_before()
    {
        var (root, mid, leaf) = Chain();
        int before = leaf.version;
        for (int i = 0; i < 5; i++) { root.localPosition = new Vector3(i, 0, 0); mid.localPosition = new Vector3(0, i, 0); }
        Assert.NotEqual(before, leaf.version);
        // The last pass has i = 4, so root gives (4,0,0) and mid adds (0,4,0).
        Assert.Equal(new Vector3(4, 4, 0), leaf.position);
    }

    [Fact]
    public void A_cleared_change_flag_comes_back_on_the_next_move_of_a_dirty_parent()
    {
        var (root, _, leaf) = Chain();
        root.localPosition = Vector3.One;
        // Cleared while root is still dirty, so the next move has to raise the flag again although
        // root's own state does not change.
        leaf.hasChanged = false;
        root.localPosition = Vector3.Zero;
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        Assert.False(leaf.hasChanged);
    }

    [Fact]
    public void A_watched_subtree_moved_under_another_parent_sees_that_parent_move()
    {
        var (root, mid, leaf) = Chain();
        var other = new GameObject("other").transform;
        other.localPosition = Vector3.One;   // dirty, never cleaned
        int seen = leaf.version;
        // The local values are kept, so the leaf jumps to other's place, and that alone must
        // change its version.
        mid.SetParent(other, false);
        Assert.NotEqual(seen, seen = leaf.version);
        other.localPosition = new Vector3(3, 0, 0);
        Assert.NotEqual(seen, seen = leaf.version);
        // A second move with no position read in between, so other is dirty both before and after.
        other.localPosition = new Vector3(4, 0, 0);
        Assert.NotEqual(seen, leaf.version);
        Assert.Equal(new Vector3(4, 0, 0), leaf.position);
    }
}
