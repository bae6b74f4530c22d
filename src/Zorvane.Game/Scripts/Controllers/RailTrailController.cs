using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts.Controllers;

/// <summary>
/// The rail trail's component. On its first frame it gives its line a first shape, an even arc over
/// cells 0 to 8 just behind the targets, which the first rail's layout replaces.
/// </summary>
public sealed class RailTrailController : Component
{
    internal const int firstShapeEndCell = 8;
    internal const int firstShapeDensity = 5;
    private static readonly Vector3 trailLift = new(0f, 0f, 2f);

    internal LineRenderer? lineRenderer;
    internal float width;

    public RailTrailController() => width = 0.575f;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer == null)
        {
            Enabled = false;
            return;
        }
        var points = BoardAgent.GetPositionsBetween(0, firstShapeEndCell, firstShapeDensity, true);
        lineRenderer.StartWidth = width;
        lineRenderer.EndWidth = width;
        lineRenderer.SetPositionCount(points.Count);
        for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, points[i] + trailLift);
    }
}
