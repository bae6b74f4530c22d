/*
 * Pins down the geometry of the board: a ring of 32 cells with radius 5 around the origin, reached
 * through static calls on the one live board agent. Tests that need a board build a game scene
 * first, since those calls give only the origin or an empty list without one. The rest covers runs
 * of positions between two cells, with their wrapping, density and inclusive end, and what happens
 * to a second board.
 */
using System.Numerics;
using Zorvane.Engine.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

public sealed class BoardAgentTests
{
    /// <summary>
    /// Allows for float rounding in the computed positions; values that must match exactly use
    /// Assert.Equal instead.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A cell spans 360 / 32 = 11.25 degrees, so cell 8 is at 90 degrees, the top of the ring, and
    /// cell 16 at 180.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 0f)]
    [InlineData(8, 0f, 5f)]
    [InlineData(16, -5f, 0f)]
    [InlineData(24, 0f, -5f)]
    public void Cells_lie_on_the_ring_counter_clockwise_from_the_right(int cell, float x, float y)
    {
        using var game = new GameSceneFixture();
        AssertNear(new Vector3(x, y, 0f), BoardAgent.GetPositionAt(cell));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_ring_gives_the_origin_without_wrapping(int cell)
    {
        using var game = new GameSceneFixture();
        Assert.Equal(Vector3.Zero, BoardAgent.GetPositionAt(cell));
    }

    [Fact]
    public void Geometry_is_shared_with_the_agents_that_copy_it()
    {
        using var game = new GameSceneFixture();
        // A full turn in radians divided by 32 cells, about 0.196; despite its name the value is
        // an angle, not a length along the ring.
        Assert.Equal(6.2831855f / 32, BoardAgent.arcDistance);
        Assert.Equal(32, game.Game.numCells);
        Assert.Equal(BoardAgent.arcDistance, game.Game.arcDistance);
        Assert.Equal(5f, game.Hero.radius);
        Assert.Equal(BoardAgent.arcDistance, game.Hero.arcDistance);
    }

    [Fact]
    public void A_run_past_the_last_cell_wraps_towards_higher_indices()
    {
        using var game = new GameSceneFixture();
        // From 30 up to 2 is 2 − 30 + 32 = 4 steps, and the end cell 2 is left out.
        var points = BoardAgent.GetPositionsBetween(30, 2, 1, false);
        Assert.Equal(4, points.Count);
        int[] cells = { 30, 31, 0, 1 };
        for (int i = 0; i < cells.Length; i++) AssertNear(BoardAgent.GetPositionAt(cells[i]), points[i]);
    }

    [Fact]
    public void An_empty_run_is_empty_unless_inclusive_adds_the_end_cell()
    {
        using var game = new GameSceneFixture();
        // Equal start and end mean a run of no cells, not a full lap of 32.
        Assert.Empty(BoardAgent.GetPositionsBetween(5, 5, 3, false));
        var inclusive = BoardAgent.GetPositionsBetween(5, 5, 3, true);
        Assert.Equal(BoardAgent.GetPositionAt(5), Assert.Single(inclusive));
    }

    [Fact]
    public void Dense_runs_sample_between_cells_and_hit_each_cell_every_density_samples()
    {
        using var game = new GameSceneFixture();
        var points = BoardAgent.GetPositionsBetween(0, 8, 5, true);
        // Eight cells with five samples each give 40, and the inclusive end adds one more at index
        // 40.
        Assert.Equal(41, points.Count);
        Assert.Equal(BoardAgent.GetPositionAt(8), points[40]);
        for (int j = 0; j < 8; j++) AssertNear(BoardAgent.GetPositionAt(j), points[5 * j]);
        // A sample between two cells lies on the ring, not on the chord.
        Assert.Equal(5f, points[2].Length(), 4);
        Assert.All(points, p => Assert.Equal(0f, p.Z));
    }

    [Fact]
    public void An_inclusive_end_outside_the_ring_appends_the_origin()
    {
        using var game = new GameSceneFixture();
        var points = BoardAgent.GetPositionsBetween(30, 33, 1, true);
        // Three samples for the steps from 30 to 33, then the end. The end is looked up as 33, not
        // wrapped to cell 1, and so gives the origin.
        Assert.Equal(4, points.Count);
        Assert.Equal(Vector3.Zero, points[^1]);
    }

    [Fact]
    public void Without_a_board_the_static_calls_give_the_origin_and_a_fresh_empty_list()
    {
        // Builds no scene on purpose; this holds only if scenes of earlier tests cleared the
        // static instance when they were disposed.
        Assert.Null(BoardAgent.Instance);
        Assert.Equal(Vector3.Zero, BoardAgent.GetPositionAt(3));
        var first = BoardAgent.GetPositionsBetween(0, 8, 5, true);
        Assert.Empty(first);
        // Changing the returned list shows that the next call hands out another one, not a shared
        // empty list that callers could fill.
        first.Add(Vector3.One);
        Assert.Empty(BoardAgent.GetPositionsBetween(0, 8, 5, true));
    }

    [Fact]
    public void A_second_board_logs_the_error_and_destroys_its_own_object()
    {
        using var game = new GameSceneFixture();
        var first = BoardAgent.Instance;
        var extra = game.Scene.NewObject("ExtraBoard");
        extra.AddComponent(new BoardAgent());
        game.Scene.Adopt(extra);
        game.RunFrames(1);

        Assert.True(game.Log.Contains(LogLevel.Error, "Only one instance of BoardAgent allowed! Destroying:ExtraBoard, Other:BoardAgent"));
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, BoardAgent.Instance);
        // The first board must still answer, so the second one's destruction may not clear the
        // static instance.
        AssertNear(new Vector3(5f, 0f, 0f), BoardAgent.GetPositionAt(0));
    }
}
