using System.Numerics;

namespace Busline.Game.Autopilot;

/// <summary>
/// A drive line on the ground (x, z) sampled every half metre, its corners rounded into arcs: where
/// a distance along it lies, which way it runs, how sharply it bends, and where a point projects.
/// </summary>
public sealed class DrivePath
{
    public const float Step = 0.5f;

    // Kept and refilled when the path is traced again, so a new line at a corner makes no garbage.
    private Vector2[] _p = new Vector2[256];
    private float[] _curvature = new float[256];
    private bool[] _oncoming = new bool[256];
    private int _n;
    private readonly List<Vector2> _pts = new();

    public float Length => (_n - 1) * Step;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The right-hand side of a ground direction (+x when running along +z).</summary>
    public static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    /// <summary>A new path through <paramref name="corners"/> (see <see cref="Trace"/>).</summary>
    public static DrivePath Through(IReadOnlyList<Vector2> corners, float radius, float leftRadius, IReadOnlyList<bool>? oncoming = null)
    {
        var path = new DrivePath();
        path.Trace(corners, radius, leftRadius, oncoming);
        return path;
    }

    /// <summary>
    /// Makes this the path through <paramref name="corners"/>, each inner corner rounded with an arc
    /// of up to <paramref name="radius"/> metres for a right turn and <paramref name="leftRadius"/>
    /// for a left one (less where the stretches beside it are short).
    /// <paramref name="oncoming"/>[i] marks the stretch from corner i to i + 1 as run in the oncoming
    /// lane (stretches past its end are not).
    /// </summary>
    public void Trace(IReadOnlyList<Vector2> corners, float radius, float leftRadius, IReadOnlyList<bool>? oncoming = null)
    {
        var pts = _pts;
        pts.Clear();
        for (int i = 0; i < corners.Count; i++)
            if (pts.Count == 0 || Vector2.Distance(pts[^1], corners[i]) > 0.05f) pts.Add(corners[i]);
        if (pts.Count == 1) pts.Add(pts[0] + new Vector2(0, 0.1f));

        // Rounded corners only shorten the line through the corners: room for it, with some to spare
        // for the approach to a bay added to the same route later, so the buffers are made once.
        float through = 0f;
        for (int i = 0; i + 1 < pts.Count; i++) through += Vector2.Distance(pts[i], pts[i + 1]);
        int need = (int)(through / Step) + pts.Count + 2;
        if (need > _p.Length) Reserve(need + need / 4 + 512);

        // Pieces: straight from a to b, or an arc; written out at a fixed step.
        _n = 0;
        var cursor = pts[0];
        float carry = 0f; // distance already walked past the last sample
        Add(cursor, 0f, Oncoming(oncoming, 0));

        for (int i = 0; i < pts.Count - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = Vector2.Normalize(b - a);
            bool onc = Oncoming(oncoming, i);
            // Where this stretch's straight part ends: short of the arc into the next stretch.
            float endTrim = 0f;
            Vector2 arcEnd = b, arcCentre = b;
            float arcRadius = 0f, arcAngle = 0f, turnSign = 0f;
            if (i + 2 < pts.Count)
            {
                var e = Vector2.Normalize(pts[i + 2] - b);
                float cos = Math.Clamp(Vector2.Dot(d, e), -1f, 1f);
                float theta = MathF.Acos(cos);
                if (theta > 0.02f)
                {
                    float tanHalf = MathF.Tan(theta / 2f);
                    bool rightTurn = Vector2.Dot(RightOf(d), e) > 0f;
                    float t = (rightTurn ? radius : leftRadius) * tanHalf;
                    float room = MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, pts[i + 2])) / 2f;
                    t = MathF.Min(t, room);
                    arcRadius = t / tanHalf;
                    endTrim = t;
                    arcEnd = b + e * t;
                    // Right turn when e lies to the right of d.
                    turnSign = rightTurn ? 1f : -1f;
                    arcCentre = b - d * t + RightOf(d) * (turnSign * arcRadius);
                    arcAngle = theta;
                }
            }
            var from = cursor;
            float straight = MathF.Max(0f, Vector2.Distance(from, b) - endTrim);
            float s = Step - carry;
            for (; s <= straight + 1e-4f; s += Step) Add(from + d * s, 0f, onc);
            carry = straight - (s - Step);
            cursor = from + d * straight;
            if (arcRadius > 0f)
            {
                var start = cursor - arcCentre;
                float len = arcRadius * arcAngle;
                // Turning right is clockwise seen from above with x right and z up the page.
                for (s = Step - carry; s <= len + 1e-4f; s += Step)
                {
                    float ang = -turnSign * s / arcRadius;
                    float c = MathF.Cos(ang), sn = MathF.Sin(ang);
                    Add(arcCentre + new Vector2(start.X * c - start.Y * sn, start.X * sn + start.Y * c), turnSign / arcRadius, onc);
                }
                carry = len - (s - Step);
                cursor = arcEnd;
            }
        }
        if (carry > 1e-3f) Add(pts[^1], 0f, _oncoming[_n - 1]);
    }

    private static bool Oncoming(IReadOnlyList<bool>? oncoming, int i) => oncoming != null && i < oncoming.Count && oncoming[i];

    private void Reserve(int count)
    {
        if (count <= _p.Length) return;
        Array.Resize(ref _p, count);
        Array.Resize(ref _curvature, count);
        Array.Resize(ref _oncoming, count);
    }

    private void Add(Vector2 p, float k, bool onc)
    {
        if (_n == _p.Length) Reserve(_n * 2);
        _p[_n] = p;
        _curvature[_n] = k;
        _oncoming[_n] = onc;
        _n++;
    }

    private int Index(float s) => Math.Clamp((int)MathF.Round(s / Step), 0, _n - 1);

    public Vector2 PointAt(float s)
    {
        if (s <= 0f) return _p[0] + DirectionAt(0f) * s;
        if (s >= Length) return _p[_n - 1] + DirectionAt(Length) * (s - Length);
        float f = s / Step;
        int i = (int)f;
        return Vector2.Lerp(_p[i], _p[Math.Min(i + 1, _n - 1)], f - i);
    }

    public Vector2 DirectionAt(float s)
    {
        int i = Math.Clamp((int)(s / Step), 0, _n - 2);
        var d = _p[i + 1] - _p[i];
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Signed curvature at <paramref name="s"/> (1 / radius, positive bending right).</summary>
    public float CurvatureAt(float s) => _curvature[Index(s)];

    public bool OncomingAt(float s) => _oncoming[Index(s)];

    /// <summary>
    /// The distance along the path nearest to <paramref name="p"/>, searched between
    /// <paramref name="from"/> and <paramref name="to"/>; <paramref name="lateral"/> is how far right of the path it lies.
    /// </summary>
    public float Project(Vector2 p, float from, float to, out float lateral)
    {
        int i0 = Math.Clamp((int)(from / Step), 0, _n - 1);
        int i1 = Math.Clamp((int)MathF.Ceiling(to / Step), 0, _n - 1);
        int best = i0;
        float bestD = float.MaxValue;
        for (int i = i0; i <= i1; i++)
        {
            float d = Vector2.DistanceSquared(_p[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        // Refine on the neighbouring pieces.
        float s = best * Step;
        var dir = DirectionAt(s);
        float along = Vector2.Dot(p - _p[best], dir);
        if (best == 0 && along < 0f || best == _n - 1 && along > 0f) { }
        else along = Math.Clamp(along, -Step, Step);
        s += along;
        var foot = PointAt(s);
        lateral = Vector2.Dot(p - foot, RightOf(DirectionAt(s)));
        return s;
    }
}
