using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// The geometry of the playing field: <see cref="numCells"/> equally spaced cells on a circle of
/// <see cref="radius"/> around the origin, in the plane z = 0, cell 0 to the right of the centre and
/// indices growing counter-clockwise. Pure geometry, built once; it never wraps an index itself.
/// </summary>
public sealed class BoardAgent : Component
{
    public static int numCells = 32;
    public static float arcDistance;
    public static float radius = 5f;

    internal static BoardAgent? mInstance;

    private Vector3[] cells = Array.Empty<Vector3>();
    private float[] angles = Array.Empty<float>();

    public static BoardAgent? Instance => mInstance;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of BoardAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
        cells = new Vector3[numCells];
        angles = new float[numCells];
        arcDistance = 6.2831855f / numCells;
        for (int i = 0; i < numCells; i++)
        {
            float theta = arcDistance * (float)i;
            cells[i] = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
            angles[i] = theta;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Centre of a cell; the origin for an index outside the ring (no wrap-around).</summary>
    public static Vector3 GetPositionAt(int index) => mInstance?.internalGetPositionAt(index) ?? Vector3.Zero;

    /// <summary>Points along the arc from <paramref name="begin"/> towards higher indices to <paramref name="end"/>.</summary>
    public static List<Vector3> GetPositionsBetween(int begin, int end, int density, bool inclusive) =>
        GetPositionsBetween(begin, end, density, inclusive, new List<Vector3>());

    /// <summary>
    /// The same points written into <paramref name="into"/>, which is cleared first; a caller that lays out
    /// a rail at every hit keeps one list and so makes nothing new once it has grown to the longest rail.
    /// </summary>
    public static List<Vector3> GetPositionsBetween(int begin, int end, int density, bool inclusive, List<Vector3> into)
    {
        into.Clear();
        mInstance?.internalGetPositionsBetween(begin, end, density, inclusive, into);
        return into;
    }

    private Vector3 internalGetPositionAt(int index) =>
        index >= 0 && index < numCells ? cells[index] * radius : Vector3.Zero;

    private void internalGetPositionsBetween(int begin, int end, int density, bool inclusive, List<Vector3> result)
    {
        int span = end - begin;
        if (end < begin) span += numCells;
        int count = density * span;
        result.EnsureCapacity(Math.Max(0, count) + 1);
        if (count > 0)
        {
            float step = 6.2831855f / numCells / density;
            for (int k = 0; k < count; k++)
            {
                float theta = angles[begin] + step * k;
                result.Add(new Vector3(MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, 0f));
            }
        }
        if (inclusive) result.Add(GetPositionAt(end));
    }
}
