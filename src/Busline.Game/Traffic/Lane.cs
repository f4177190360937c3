using System.Numerics;

namespace Busline.Game.Traffic;

/// <summary>
/// One lane of a level's road data: a polyline in world space that cars follow from the first point
/// to the last (driving on the right of the road is the level's choice of point order), a speed limit
/// in metres per second, and whether the lane closes into a ring.
/// </summary>
public sealed class Lane
{
    public Lane(Vector3[] points, float speedLimit = 8f, bool loop = false)
    {
        Points = points;
        SpeedLimit = speedLimit;
        Loop = loop;
    }

    public Vector3[] Points { get; }
    public float SpeedLimit { get; }
    public bool Loop { get; }

    /// <summary>Length of the lane in metres (the closing stretch of a ring included).</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Points.Length; i++) sum += Vector3.Distance(Points[i - 1], Points[i]);
            if (Loop && Points.Length > 1) sum += Vector3.Distance(Points[^1], Points[0]);
            return sum;
        }
    }
}
