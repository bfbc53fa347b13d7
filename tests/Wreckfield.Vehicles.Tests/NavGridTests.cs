/*
 * Checks path finding over a grid of walkable cells with heights. Each test makes a fresh grid
 * with Open, blocks cells or raises them, and only then searches with FindPath or queries
 * IsWalkable. FindPath reports success and writes its corners into the caller's list, without the
 * start and with the end point last. AssertWalkable samples the legs between those corners to
 * catch a path that cuts through a blocked cell.
 */
using Wreckfield.Tests;
using System.Numerics;
using Wreckfield.Vehicles;

namespace Wreckfield.Vehicles.Tests;

public class NavGridTests
{
    /// <summary>
    /// Cells are one unit wide, which is why the tests use positions ending in .5 to stand in the
    /// middle of a cell.
    /// </summary>
    private static NavGrid Open(int size = 40) => new(Vector3.Zero, size, size, 1f);

    /// <summary>Every straight stretch of the path, sampled finely, stays on walkable cells.</summary>
    private static void AssertWalkable(NavGrid g, Vector3 start, List<Vector3> path)
    {
        var from = start;
        foreach (var p in path)
        {
            // Fifty steps a leg: even a straight 30-unit leg is sampled every 0.6 units, less than
            // a cell's width.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var q = Vector3.Lerp(from, p, t);
                Assert.True(g.IsWalkable(q), $"path crosses a blocked cell at {q}");
            }
            from = p;
        }
    }

    [Theory]
    [InlineData(5)]   // gap near one end of the wall
    [InlineData(20)]  // in the middle
    [InlineData(34)]
    public void A_path_goes_through_the_gap_in_a_wall(int gap)
    {
        var g = Open();
        // Leaves two cells open, gap and gap + 1; for 20 those are cells 20 and 21 of row 20.
        for (var x = 0; x < 40; x++)
            if (x < gap || x > gap + 1)
                g.SetWalkable(x, 20, false);
        var start = new Vector3(20.5f, 0, 5.5f);
        var goal = new Vector3(20.5f, 0, 35.5f);
        var path = new List<Vector3>();
        Assert.True(g.FindPath(start, goal, path));
        AssertWalkable(g, start, path);
        Assert.Equal(goal, path[^1]);
        // Straight where it can be: a handful of corners, not one point per cell.
        Assert.InRange(path.Count, 1, 5);
    }

    [Fact]
    public void An_open_field_gives_one_straight_leg()
    {
        var g = Open();
        var path = new List<Vector3>();
        Assert.True(g.FindPath(new Vector3(2.5f, 0, 2.5f), new Vector3(37.2f, 0, 30.9f), path));
        // The single point is the goal, so the start is not part of the path.
        Assert.Single(path);
    }

    [Fact]
    public void A_walled_in_goal_has_no_path()
    {
        var g = Open();
        // Closes a five-by-five ring around a three-by-three interior, with the goal in its centre
        // cell.
        for (var i = 10; i <= 14; i++)
        {
            g.SetWalkable(i, 10, false);
            g.SetWalkable(i, 14, false);
            g.SetWalkable(10, i, false);
            g.SetWalkable(14, i, false);
        }
        // Starts with a stale point to prove that a failed search empties the list.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(g.FindPath(new Vector3(30.5f, 0, 30.5f), new Vector3(12.5f, 0, 12.5f), path));
        Assert.Empty(path);
    }

    [Fact]
    public void It_does_not_squeeze_diagonally_between_two_blocked_corners()
    {
        var g = Open(10);
        // A diagonal wall of single cells: each pair touches only at corners.
        for (var i = 0; i < 10; i++)
            g.SetWalkable(i, 9 - i, false);
        var path = new List<Vector3>();
        // The wall runs from edge to edge, so the only way across would be a diagonal step between
        // two blocked cells.
        Assert.False(g.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(8.5f, 0, 8.5f), path));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.6f, false)]
    [InlineData(2f, false)]
    public void Steps_taller_than_the_step_height_cannot_be_climbed(float step, bool reachable)
    {
        var g = Open(20);
        // The case of exactly 0.45 shows that the limit is inclusive: a step as tall as StepHeight
        // can still be climbed.
        g.StepHeight = 0.45f;
        // A raised platform covering the far half.
        for (var z = 10; z < 20; z++)
            for (var x = 0; x < 20; x++)
                g.SetHeight(x, z, step);
        var path = new List<Vector3>();
        Assert.Equal(reachable, g.FindPath(new Vector3(10.5f, 0, 3.5f), new Vector3(10.5f, step, 15.5f), path));
        if (reachable)
            Assert.Equal(step, path[^1].Y);
    }

    [Fact]
    public void A_goal_on_an_obstacle_ends_on_the_nearest_walkable_ground()
    {
        var g = Open(20);
        g.BlockBox(new Vector3(10, 0, 10), new Vector2(2f, 2f));
        var path = new List<Vector3>();
        Assert.True(g.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(10, 0, 10), path));
        Assert.True(g.IsWalkable(path[^1]));
        // The goal is the centre of a box reaching 2 units each way, so walkable ground cannot be
        // nearer than 2, and the upper bound rejects a distant substitute.
        Assert.InRange(Vector3.Distance(path[^1], new Vector3(10, 0, 10)), 2f, 4f);
    }

    [Fact]
    public void Ledges_block_a_margin_on_the_low_side()
    {
        var g = Open(20);
        for (var x = 0; x < 20; x++)
            g.SetHeight(x, 10, 3f); // a wall one cell thick
        // Has to follow the height changes it works from. With a margin of 1.5, rows 9 and 11
        // beside the wall are blocked, while row 6 is far enough away to stay open.
        g.BlockLedges(1.5f);
        Assert.False(g.IsWalkable(5, 9));
        Assert.False(g.IsWalkable(5, 11));
        Assert.True(g.IsWalkable(5, 6));
    }

    [Fact]
    public void Turned_boxes_block_their_own_footprint()
    {
        var g = Open(30);
        // The size is given as half extents: the point 6 units along Z is blocked, which a full
        // length of 8, reaching only 4, would not cover.
        g.BlockBox(new Vector3(15, 0, 15), new Vector2(8f, 1f), yawDegrees: 90f);
        // Turned a quarter, the long side runs along Z.
        Assert.False(g.IsWalkable(new Vector3(15.2f, 0, 21f)));
        Assert.True(g.IsWalkable(new Vector3(21f, 0, 15.2f)));
    }

    [Fact]
    public void Repeated_searches_reuse_their_buffers()
    {
        var g = Open(60);
        for (var z = 5; z < 55; z++)
            g.SetWalkable(30, z, false);
        var path = new List<Vector3>(16);
        // An unmeasured first search lets the grid and the list grow to size, so the fifty
        // measured ones must allocate nothing.
        g.FindPath(new Vector3(5.5f, 0, 30.5f), new Vector3(55.5f, 0, 30.5f), path);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 50; i++)
                Assert.True(g.FindPath(new Vector3(5.5f, 0, 30.5f), new Vector3(55.5f, 0, 30.5f), path));
        }));
    }
}
