using System.Numerics;

namespace Zorvane.Game.Scripts.Agents;

// Cell arithmetic of the ring: wrapping, the goal window, the ranges of the goal types, the rail's ends.
public sealed partial class GameAgent
{
    // Targets and effects float one unit above the ring, where the hero's segments run.
    private static readonly Vector3 lift = new(0f, 0f, 1f);

    /// <summary>A cell index brought back onto the ring, whatever its sign.</summary>
    internal static int Wrap(int index, int cells)
    {
        int r = index % cells;
        return r < 0 ? r + cells : r;
    }

    /// <summary>The neighbouring cell one step counter-clockwise (towards higher indices) or clockwise.</summary>
    internal static int NextCell(int cell, bool counterClockwise, int cells) =>
        counterClockwise ? (cell + 1) % cells : (cell + cells - 1) % cells;

    /// <summary>A quarter of the ring rounded half to even: 8 for 30, 32 and 34 cells, 9 for 36.</summary>
    internal static int QuarterSpan(int cells) => (int)Math.Round(cells * 0.25, MidpointRounding.ToEven);

    /// <summary>
    /// The bounds of the next goal's draw around the hero's head cell h: the two values h − q and h + q,
    /// wrapped, taken as plain numbers (smaller first). When one of them wraps, the window is the far side
    /// of the ring instead of the near one; the goal then lands at least q cells away from the hero.
    /// </summary>
    internal static (int lo, int hi) GoalWindow(int head, int cells, int quarter)
    {
        int a = (head + cells - quarter) % cells;
        int b = (head + quarter) % cells;
        return a < b ? (a, b) : (b, a);
    }

    /// <summary>Whether cell i lies in lo .. hi, the interval wrapping past the last cell when lo ≥ hi.</summary>
    internal static bool IsInInterval(int i, int lo, int hi, int cells) =>
        lo < hi ? lo <= i && i <= hi : (lo <= i && i <= cells) || (0 <= i && i <= hi);

    /// <summary>Centre cell of multi-target k: odd counts start at the quarter span, even counts at the goal cell.</summary>
    internal static int MultiTargetCentre(int k, int count, int goalCell, int quarter, int cells)
    {
        int step = cells / count;
        int start = count % 2 == 1 ? quarter : goalCell;
        return (start + k * step) % cells;
    }

    /// <summary>
    /// Alpha of goal post j (0 next to the goal) on one side of a moving goal: the leading side ramps up to
    /// the high limit at its outer post, the trailing side down to the low limit.
    /// </summary>
    internal static float MovingPostAlpha(int j, int halfPosts, bool leadingSide, float lo, float hi) =>
        leadingSide ? lo + (hi - lo) * (j + 1) / halfPosts : lo + (hi - lo) * (halfPosts - 1 - j) / halfPosts;

    private static Vector3 LiftedPosition(int cell) => BoardAgent.GetPositionAt(cell) + lift;

    private int HeadCell => heroController != null ? heroController.getCurrentIndex() : -1;

    internal bool isInRange(int index)
    {
        int g = currentGoalIndex;
        int n = numCells;
        switch (currentGoal)
        {
            case GoalType.Stationary:
                return IsInInterval(index, Wrap(g - 1, n), Wrap(g + 1, n), n);
            case GoalType.Moving:
                return IsInInterval(index, Wrap(g - numHalfGoalPosts, n), Wrap(g + numHalfGoalPosts, n), n);
            case GoalType.Rail:
                return IsInInterval(index, Wrap(g + n - numRailPosts + 1, n), Wrap(g + numRailPosts + railLength, n), n);
            case GoalType.MultiTarget:
                for (int k = 0; k < multiPositions.Count; k++)
                {
                    int p = multiPositions[k];
                    if (index == p || index == Wrap(p - 1, n) || index == Wrap(p + 1, n)) return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Whether the cell is a rail end: the far end of the rail in the hero's running direction.</summary>
    internal bool isRailPost(int index)
    {
        for (int i = 0; i < numRailPosts; i++)
        {
            int end = isCounterClockwise ? (currentGoalIndex + railLength + 1 + i) % numCells : (currentGoalIndex + numCells - i) % numCells;
            if (index == end) return true;
        }
        return false;
    }

    /// <summary>The cells just outside both ends of the current rail.</summary>
    internal bool isRailPostBuffer(int index)
    {
        if (currentGoal != GoalType.Rail) return false;
        return index == Wrap(currentGoalIndex - numRailPosts, numCells)
            || index == Wrap(currentGoalIndex + numRailPosts + railLength + 1, numCells);
    }

    /// <summary>The near end of the rail in the hero's running direction; a press under evaluation there makes a clean entry.</summary>
    internal int RailEntryCell => isCounterClockwise ? currentGoalIndex : (currentGoalIndex + railLength + 1) % numCells;
}
