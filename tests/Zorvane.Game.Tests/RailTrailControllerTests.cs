/*
 * Checks the rail trail in a headless scene: its controller shapes the LineRenderer on the same
 * object when the first frame runs, taking cell positions from BoardAgent, and disables itself
 * when there is no line.
 */
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;

namespace Zorvane.Game.Tests;

public sealed class RailTrailControllerTests
{
    [Fact]
    public void Its_first_frame_shapes_an_even_arc_over_cells_zero_to_eight_behind_the_targets()
    {
        using var host = new HeadlessHost();
        var board = host.Scene.NewObject("Board");
        board.AddComponent<BoardAgent>();
        host.Scene.Adopt(board);
        var trail = host.Scene.NewObject("RailTrail");
        var line = trail.AddComponent<LineRenderer>();
        var controller = trail.AddComponent<RailTrailController>();
        host.Scene.Adopt(trail);
        Assert.Equal(0, line.PositionCount);

        host.RunFrame();
        Assert.Same(line, controller.lineRenderer);
        // Eight cell steps of five points each, plus the starting point, make 41; point 20
        // therefore lies on cell 4 and point 40 on cell 8.
        Assert.Equal(41, line.PositionCount);
        Assert.Equal(0.575f, line.StartWidth);
        Assert.Equal(0.575f, line.EndWidth);
        Assert.Equal(BoardAgent.GetPositionAt(0) + new System.Numerics.Vector3(0, 0, 2), line.GetPosition(0));
        Assert.Equal(BoardAgent.GetPositionAt(8) + new System.Numerics.Vector3(0, 0, 2), line.GetPosition(40));
        Assert.Equal(BoardAgent.GetPositionAt(4).X, line.GetPosition(20).X, 4);
        foreach (var p in line.Positions) Assert.Equal(2f, p.Z);
    }

    [Fact]
    public void Without_a_line_it_switches_itself_off()
    {
        using var host = new HeadlessHost();
        var trail = host.Scene.NewObject("RailTrail");
        var controller = trail.AddComponent<RailTrailController>();
        host.Scene.Adopt(trail);
        // The missing line has to be noticed by the time the first frame ends, leaving the
        // controller disabled instead of throwing.
        host.RunFrame();
        Assert.False(controller.Enabled);
        Assert.Null(controller.lineRenderer);
    }
}
