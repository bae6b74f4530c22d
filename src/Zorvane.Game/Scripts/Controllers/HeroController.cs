using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts.Controllers;

/// <summary>
/// The hero: a chain of segments running around the ring one whole cell at a time. Segment 0 is the
/// head, whose cell every press is judged against. The chain grows after every fourth growth request
/// and is cut back after a miss; all of its state is rebuilt each time the component is switched on.
/// </summary>
public sealed class HeroController : Component
{
    public Template? segmentTemplate;

    internal int baseMaxNumSegments = 11;
    internal int baseMinNumSegments = 6;
    internal int currentMaxNumSegments;
    internal int currentMinNumSegments;
    internal int currentNumSegments;
    internal int incrementSegmentCounter;
    internal int maxSegmentCounter = 4;
    internal List<SceneObject> segments = new();

    // Every segment made for this chain, in index order: the first currentNumSegments are the
    // chain, the rest wait switched off. A change of length reuses them instead of making new
    // ones, so a hit or a miss makes nothing once the chain has been at its longest.
    internal readonly List<SceneObject> madeSegments = new();
    internal bool isPaused;
    internal int currentIndex;
    internal int numCells;
    internal float maxScale = 0.5f;
    internal float minScale = 0.125f;
    internal float maxColor = 0.9f;
    internal float speed;
    internal float currentDistance;
    internal float arcDistance;
    internal float radius;

    // Segment names are made once per index and reused by every rebuild of the chain.
    private readonly List<string> segmentNames = new();

    /// <summary>Cell steps taken since creation, for statistics and tests.</summary>
    public long StepCount { get; private set; }

    protected override void Awake()
    {
        numCells = BoardAgent.numCells;
        arcDistance = BoardAgent.arcDistance;
        radius = BoardAgent.radius;
        segments = new List<SceneObject>();
    }

    protected override void OnEnable()
    {
        // A new game: the chain starts short on cell 0. currentDistance keeps its remainder on purpose.
        currentIndex = 0;
        incrementSegmentCounter = 0;
        currentMaxNumSegments = baseMaxNumSegments;
        currentMinNumSegments = baseMinNumSegments;
        ChangeNumSegments(baseMinNumSegments);
        isPaused = false;
    }

    protected override void OnDisable() => DeleteSegments();

    protected override void Update()
    {
        // Without a board there is no step length; stepping by zero would never end.
        if (isPaused || arcDistance <= 0f) return;
        currentDistance += speed * DeltaTime / radius;
        while (currentDistance >= arcDistance)
        {
            // Read the flag at every step so that a flip takes effect at the very next cell.
            currentIndex = GameAgent.NextCell(currentIndex, GameAgent.isCounterClockwise, numCells);
            if (currentNumSegments > 0)
            {
                segments[0].Transform.Position = BoardAgent.GetPositionAt(currentIndex);
                // Each segment takes the place of the one ahead of it; the head has already moved,
                // so segments 0 and 1 share the head's cell.
                for (int i = currentNumSegments - 1; i >= 1; i--)
                    segments[i].Transform.Position = segments[i - 1].Transform.Position;
            }
            currentDistance -= arcDistance;
            StepCount++;
            GameAgent.HeroControllerMoved();
        }
    }

    public int getCurrentIndex() => currentIndex;

    public void setSpeed(float newSpeed) => speed = newSpeed;

    public void Pause()
    {
        for (int i = 0; i < currentNumSegments && i < segments.Count; i++)
            if (segments[i].Exists()) segments[i].SetActive(false);
        isPaused = true;
    }

    public void Unpause()
    {
        for (int i = 0; i < currentNumSegments && i < segments.Count; i++)
            if (segments[i].Exists()) segments[i].SetActive(true);
        isPaused = false;
    }

    public void IncrementNumSegments()
    {
        incrementSegmentCounter++;
        if (incrementSegmentCounter == maxSegmentCounter) ChangeNumSegments(currentNumSegments + 1);
    }

    public void LowerNumSegments()
    {
        if (currentNumSegments > currentMinNumSegments + 1)
        {
            currentMaxNumSegments += 2;
            currentMinNumSegments += 2;
        }
        ChangeNumSegments(currentMinNumSegments);
    }

    public void ChangeNumSegments(int newNumSegments)
    {
        incrementSegmentCounter = 0;
        if (newNumSegments == currentNumSegments || newNumSegments < currentMinNumSegments || newNumSegments > currentMaxNumSegments)
            return;
        if (segmentTemplate == null)
        {
            DeleteSegments();
            currentNumSegments = newNumSegments;
            return;
        }
        segments.Clear();
        currentNumSegments = newNumSegments;

        var pack = ColorAgent.GetCurrentColorPack();
        Color start = pack.negBackgroundColor;
        Color end = pack.posBackgroundColor * maxColor;
        var position = BoardAgent.GetPositionAt(currentIndex);
        for (int i = 0; i < currentNumSegments; i++)
        {
            var segment = ReuseOrMakeSegment(i, position);
            segments.Add(segment);

            float t = (float)i / currentNumSegments;
            float size = minScale + (maxScale - minScale) * (1f - t);
            segment.Transform.Scale = new System.Numerics.Vector3(size, size, 1f);

            var renderer = segment.GetComponentInChildren<SpriteRenderer>();
            if (renderer != null)
                renderer.Color = Color.Lerp(start, end, t).WithAlpha(1f - t * maxColor);
        }
        // Cut off, or not yet needed again: hidden at once, as a destroyed segment would be.
        for (int i = currentNumSegments; i < madeSegments.Count; i++) madeSegments[i].SetActive(false);
    }

    /// <summary>
    /// Segment <paramref name="index"/> as a fresh clone would be: active on the head's cell, and
    /// counted as made now, so that it draws in front of what was made since its last use.
    /// </summary>
    private SceneObject ReuseOrMakeSegment(int index, System.Numerics.Vector3 position)
    {
        // One destroyed by something else cannot come back; a new one takes its place.
        while (madeSegments.Count > index && madeSegments[index] is { IsDestroyPending: true } or { IsDestroyed: true })
            madeSegments.RemoveAt(index);
        if (madeSegments.Count <= index)
        {
            var made = Scene.Instantiate(segmentTemplate!, position, GameAgent.rotation, SceneObject);
            made.Name = SegmentName(index);
            madeSegments.Add(made);
            return made;
        }
        var segment = madeSegments[index];
        Scene.RenewCreationOrder(segment);
        segment.Transform.Position = position;
        segment.Transform.Rotation = GameAgent.rotation;
        segment.SetActive(true);
        segment.Name = SegmentName(index);
        return segment;
    }

    public void DeleteSegments()
    {
        for (int i = 0; i < madeSegments.Count; i++) Scene.Destroy(madeSegments[i]);
        madeSegments.Clear();
        segments.Clear();
        currentNumSegments = 0;
    }

    private string SegmentName(int index)
    {
        while (segmentNames.Count <= index) segmentNames.Add("Segment" + segmentNames.Count);
        return segmentNames[index];
    }
}
