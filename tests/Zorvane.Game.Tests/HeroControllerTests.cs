/*
 * Drives the hero's segment chain inside the running game scene and checks where it stands, how
 * long it is and which bounds hold. Most tests build their own GameSceneFixture, call HeroOnCell
 * to get a motionless six-segment chain on a known cell, then set a speed from SpeedFor and run
 * single frames, so the number of steps is known in advance. CellOf turns segment positions back
 * into cell numbers for the asserts. The direction flag and the board's arc distance are static,
 * so tests that depend on a direction set it after HeroOnCell and before running frames.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;

namespace Zorvane.Game.Tests;

public sealed class HeroControllerTests
{
    /// <summary>
    /// SpeedFor multiplies by this to turn a distance per frame into one per second. With a fixture
    /// made for another frameTime, the same speed would cover a different number of cells.
    /// </summary>
    private const float FramesPerSecond = 60f; // the fixture's frame time is 1/60 s

    /// <summary>A game in progress with the hero on <paramref name="cell"/> and no partial step pending.</summary>
    private static HeroController HeroOnCell(GameSceneFixture game, int cell)
    {
        game.StartGame();
        var hero = game.Hero;
        // StartGame has already run frames with the hero moving, so speed, cell and remainder are
        // all overwritten here. Speed stays zero until the test sets it.
        hero.setSpeed(0f);
        hero.currentIndex = cell;
        hero.currentDistance = 0f;
        // ChangeNumSegments refuses a count equal to the current one, so without this delete the
        // request for six would leave the old segments where they were. The cell is set earlier
        // because the new chain is built on it.
        hero.DeleteSegments();
        hero.ChangeNumSegments(6); // a fresh chain on that cell
        return hero;
    }

    /// <summary>A speed that covers <paramref name="steps"/> cells in one frame of the fixture.</summary>
    private static float SpeedFor(HeroController hero, float steps) => steps * hero.arcDistance * hero.radius * FramesPerSecond;

    /// <summary>
    /// Searches the cells for one within 1e-4 of the segment, which absorbs float rounding. A
    /// segment between cells gives -1, which matches no expected cell.
    /// </summary>
    private static int CellOf(SceneObject segment)
    {
        for (int i = 0; i < BoardAgent.numCells; i++)
            if (Vector3.Distance(BoardAgent.GetPositionAt(i), segment.Transform.Position) < 1e-4f) return i;
        return -1;
    }

    [Fact]
    public void A_game_starts_with_six_named_child_segments_shrinking_and_fading_from_the_head()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        var hero = game.Hero;

        Assert.Equal(6, hero.currentNumSegments);
        Assert.Equal((6, 11), (hero.currentMinNumSegments, hero.currentMaxNumSegments));
        // Per segment the scale drops by 0.0625 and the alpha by 0.15, so the last one (i = 5) has
        // 0.5 - 0.3125 = 0.1875 and 1 - 0.75 = 0.25.
        float[] scales = { 0.5f, 0.4375f, 0.375f, 0.3125f, 0.25f, 0.1875f };
        float[] alphas = { 1f, 0.85f, 0.7f, 0.55f, 0.4f, 0.25f };
        var pack = ColorAgent.GetCurrentColorPack();
        for (int i = 0; i < 6; i++)
        {
            var segment = hero.segments[i];
            Assert.Equal("Segment" + i, segment.Name);
            Assert.Same(hero.SceneObject, segment.Parent);
            Assert.Equal(new Vector3(scales[i], scales[i], 1f), segment.Transform.Scale);
            var color = segment.GetComponent<SpriteRenderer>()!.Color;
            // Divides by the count, not by the last index, so the tail reaches 5/6 of the way to
            // the end colour and not the whole way.
            float t = i / 6f;
            float expected = pack.negBackgroundColor.r + (pack.posBackgroundColor.r * 0.9f - pack.negBackgroundColor.r) * t;
            Assert.Equal(expected, color.r, 5);
            Assert.Equal(alphas[i], color.a, 5);
        }
    }

    [Fact]
    public void A_long_frame_takes_every_whole_step_and_keeps_the_remainder()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 10);
        GameAgent.isCounterClockwise = true;
        long before = hero.StepCount;

        // Two whole steps take the hero from cell 10 to 12, and half an arc distance stays in
        // currentDistance. The remainder is an angle, without the radius that SpeedFor multiplies
        // in.
        hero.setSpeed(SpeedFor(hero, 2.5f));
        game.RunFrames(1);
        hero.setSpeed(0f);

        Assert.Equal(12, hero.getCurrentIndex());
        Assert.Equal(2, hero.StepCount - before);
        Assert.Equal(0.5f * hero.arcDistance, hero.currentDistance, 4);
    }

    [Fact]
    public void The_direction_flag_is_read_at_every_step()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 0);
        // The extra 0.0001 keeps rounding from leaving the frame just short of a whole step.
        hero.setSpeed(SpeedFor(hero, 1.0001f));

        GameAgent.isCounterClockwise = true;
        game.RunFrames(1);
        Assert.Equal(1, hero.getCurrentIndex());

        GameAgent.isCounterClockwise = false;
        game.RunFrames(1);
        Assert.Equal(0, hero.getCurrentIndex());
        game.RunFrames(1);
        Assert.Equal(31, hero.getCurrentIndex()); // wraps below cell 0
        Assert.Equal(31, CellOf(hero.segments[0]));
    }

    [Fact]
    public void One_clockwise_step_puts_head_and_neck_on_the_new_cell_and_leaves_the_rest_behind()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 5);
        GameAgent.isCounterClockwise = false;
        hero.setSpeed(SpeedFor(hero, 1.0001f));
        game.RunFrames(1);
        hero.setSpeed(0f);

        int[] cells = new int[6];
        for (int i = 0; i < 6; i++) cells[i] = CellOf(hero.segments[i]);
        // Segment 1 moves together with the head, while the others still sit on the starting cell.
        Assert.Equal(new[] { 4, 4, 5, 5, 5, 5 }, cells);
        Assert.All(hero.segments, s => Assert.Equal(0f, s.Transform.Position.Z));
    }

    [Fact]
    public void The_chain_spreads_one_cell_per_segment_after_enough_steps()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 5);
        GameAgent.isCounterClockwise = true;
        hero.setSpeed(SpeedFor(hero, 1.0001f));
        // The tail leaves cell 5 only at the fifth step, so fewer frames would leave part of the
        // chain bunched there. After six, segment i from 1 on stands on 11 - (i - 1), which puts
        // the tail on 7.
        game.RunFrames(6);
        hero.setSpeed(0f);

        int[] cells = new int[6];
        for (int i = 0; i < 6; i++) cells[i] = CellOf(hero.segments[i]);
        Assert.Equal(new[] { 11, 11, 10, 9, 8, 7 }, cells);
    }

    [Fact]
    public void Every_fourth_growth_request_adds_a_segment_until_the_maximum()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 0);
        for (int i = 0; i < 3; i++) hero.IncrementNumSegments();
        Assert.Equal((6, 3), (hero.currentNumSegments, hero.incrementSegmentCounter));
        hero.IncrementNumSegments();
        Assert.Equal((7, 0), (hero.currentNumSegments, hero.incrementSegmentCounter));
        Assert.Equal(7, hero.segments.Count);
        Assert.Equal("Segment6", hero.segments[6].Name);

        hero.ChangeNumSegments(11);
        // Four requests would add a segment below the maximum; at 11 they leave the count alone
        // and the counter at zero.
        for (int i = 0; i < 4; i++) hero.IncrementNumSegments();
        Assert.Equal((11, 0), (hero.currentNumSegments, hero.incrementSegmentCounter));
    }

    [Theory]
    [InlineData(7, 6, 11, 6)]   // at most one above the minimum: back to the minimum, bounds kept
    [InlineData(8, 8, 13, 8)]   // longer: bounds raised by two, the new minimum equals the count (refused)
    [InlineData(11, 8, 13, 8)]
    public void A_miss_cuts_the_chain_back(int length, int newMin, int newMax, int newLength)
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 0);
        hero.ChangeNumSegments(length);
        // Starts above zero so that the last assert proves a reset, even in the row where the new
        // count is refused.
        hero.incrementSegmentCounter = 2;

        hero.LowerNumSegments();

        Assert.Equal((newMin, newMax), (hero.currentMinNumSegments, hero.currentMaxNumSegments));
        Assert.Equal(newLength, hero.currentNumSegments);
        Assert.Equal(newLength, hero.segments.Count);
        Assert.Equal(0, hero.incrementSegmentCounter);
    }

    [Fact]
    public void Raised_bounds_climb_with_each_long_miss_and_reset_at_the_next_game()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 0);
        hero.ChangeNumSegments(11);
        hero.LowerNumSegments();
        // Accepted only because the first miss raised the bounds from 6 and 11 to 8 and 13. The
        // second miss raises them again, to 10 and 15, and cuts the chain to 10.
        hero.ChangeNumSegments(13);
        hero.LowerNumSegments();
        Assert.Equal((10, 15, 10), (hero.currentMinNumSegments, hero.currentMaxNumSegments, hero.currentNumSegments));

        hero.Enabled = false;
        hero.Enabled = true;
        Assert.Equal((6, 11, 6), (hero.currentMinNumSegments, hero.currentMaxNumSegments, hero.currentNumSegments));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(6)] // equal to the current count
    public void Changes_outside_the_bounds_or_to_the_same_count_are_refused_but_reset_the_counter(int newCount)
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 0);
        // The same object afterwards shows the chain was not rebuilt, which the count could not
        // show when six is requested.
        var before = hero.segments[0];
        hero.incrementSegmentCounter = 3;
        hero.ChangeNumSegments(newCount);
        Assert.Equal(6, hero.currentNumSegments);
        Assert.Same(before, hero.segments[0]);
        Assert.Equal(0, hero.incrementSegmentCounter);
    }

    [Fact]
    public void Pause_hides_and_freezes_the_chain_and_unpause_brings_it_back()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 3);
        // Fast enough to step in each frame, so an unchanged cell proves the pause and not a slow
        // hero.
        hero.setSpeed(SpeedFor(hero, 1.0001f));
        hero.Pause();
        game.RunFrames(5);
        Assert.Equal(3, hero.getCurrentIndex());
        Assert.All(hero.segments, s => Assert.False(s.ActiveInHierarchy));

        hero.Unpause();
        Assert.All(hero.segments, s => Assert.True(s.ActiveInHierarchy));
        game.RunFrames(1);
        // The test sets no direction, so a step either way is accepted.
        Assert.NotEqual(3, hero.getCurrentIndex());
    }

    [Fact]
    public void Switching_off_destroys_the_segments_and_switching_on_rebuilds_six_on_cell_zero()
    {
        using var game = new GameSceneFixture();
        var hero = HeroOnCell(game, 9);
        hero.ChangeNumSegments(9);
        // Copied because switching off empties the hero's own list, and the old objects are
        // checked after that.
        var old = hero.segments.ToArray();
        hero.currentDistance = 0.1f;

        hero.Enabled = false;
        Assert.Empty(hero.segments);
        Assert.Equal(0, hero.currentNumSegments);
        game.RunFrames(1);
        Assert.All(old, s => Assert.True(s.IsDestroyed));
        Assert.Empty(hero.SceneObject.Children);

        hero.Enabled = true;
        Assert.Equal(6, hero.segments.Count);
        Assert.Equal(0, hero.getCurrentIndex());
        Assert.False(hero.isPaused);
        Assert.Equal(0.1f, hero.currentDistance); // the remainder of a step survives
        Assert.All(hero.segments, s => Assert.Equal(BoardAgent.GetPositionAt(0), s.Transform.Position));
    }

    [Fact]
    public void The_started_game_runs_a_six_segment_hero_at_about_twelve_steps_a_second()
    {
        using var game = new GameSceneFixture();
        game.StartGame();
        var hero = game.Hero;
        long before = hero.StepCount;

        game.RunSeconds(5f);

        Assert.Equal(11.75f, hero.speed);
        Assert.Equal(6, hero.currentNumSegments);
        double perSecond = (hero.StepCount - before) / 5.0;
        // Over five seconds this allows 58 to 62 whole steps.
        Assert.InRange(perSecond, 11.5, 12.4);
        Assert.Equal(hero.getCurrentIndex(), CellOf(hero.segments[0]));
    }

    [Fact]
    public void A_hero_without_a_board_stands_still_instead_of_stepping_forever()
    {
        // The arc distance is static and outlives this test, so it is put back even when an assert
        // fails. The host is disposed first, as its scope ends with the try block.
        float saved = BoardAgent.arcDistance;
        BoardAgent.arcDistance = 0f; // as in a program that never created a board
        try
        {
            using var host = new Zorvane.Engine.Hosting.HeadlessHost();
            var hero = host.Scene.Instantiate(SceneSetup.GameSceneBuilder.HeroTemplate).GetComponent<HeroController>()!;
            hero.setSpeed(11.75f);
            host.RunFrames(3);
            Assert.Equal(0, hero.getCurrentIndex());
            // The cell alone would also read 0 after a full lap; the step count rules that out.
            Assert.Equal(0, hero.StepCount);
        }
        finally
        {
            BoardAgent.arcDistance = saved;
        }
    }
}
