using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>
/// Moves a walking character's kinematic capsule through the world: it slides along walls and
/// vehicles instead of passing through them, steps up kerbs and stairs no higher than
/// <see cref="StepHeight"/>, follows the ground down and falls where there is none. The object
/// carries the capsule collider and a kinematic <see cref="Rigidbody"/>; its origin is at the feet.
/// </summary>
public sealed class CharacterController : Component
{
    // Kept between the capsule and what it touches, so the next ray does not start inside a wall.
    private const float Skin = 0.04f;
    private static readonly float[] SideOffsets = { 0f, -0.7f, 0.7f };

    private Rigidbody? _body;
    private float _fallSpeed;

    public float Radius { get; set; } = 0.3f;
    public float Height { get; set; } = 1.75f;

    /// <summary>The highest ledge the character walks up without stopping (a kerb, a stair).</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest ground (as the up part of its normal) still walked on.</summary>
    public float MinGroundNormalY { get; set; } = 0.6f;

    public float Gravity { get; set; } = 20f;

    public bool IsGrounded { get; private set; }

    /// <summary>The surface stood on in the last move, when grounded.</summary>
    public Collider? Ground { get; private set; }

    private Rigidbody? Body => _body ??= Owner.GetComponent<Rigidbody>();

    /// <summary>
    /// Walks by <paramref name="horizontal"/> (its vertical part is ignored) over <paramref name="dt"/>
    /// seconds, then settles on the ground or falls. Returns the distance actually walked.
    /// </summary>
    public float Move(Vector3 horizontal, float dt)
    {
        var world = PhysicsWorld.Of(Owner.Game);
        var start = Owner.Position;
        var pos = start;
        horizontal.Y = 0f;
        if (world != null)
        {
            pos = Slide(world, pos, horizontal);
            pos = Settle(world, pos, dt);
        }
        else pos += horizontal;
        Owner.Position = pos;
        var walked = pos - start;
        walked.Y = 0f;
        return walked.Length();
    }

    private Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 move)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            float len = move.Length();
            if (len < 1e-5f) break;
            var dir = move / len;
            if (!NearestWall(world, pos, dir, len, out float free, out var normal))
            {
                pos += move;
                break;
            }
            float go = MathF.Max(0f, MathF.Min(len, free));
            pos += dir * go;
            // What is left of the step runs along the wall.
            var rest = move - dir * go;
            rest -= normal * Vector3.Dot(rest, normal);
            // Never back into the wall it slid along.
            if (Vector3.Dot(rest, move) <= 0f) break;
            move = rest;
        }
        return pos;
    }

    /// <summary>The free distance ahead of the capsule's surface and the wall's horizontal normal, from a fan of rays.</summary>
    private bool NearestWall(PhysicsWorld world, Vector3 pos, Vector3 dir, float len, out float free, out Vector3 normal)
    {
        free = float.MaxValue;
        normal = Vector3.Zero;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        float r = Radius;
        bool found = false;
        float low = MathF.Min(StepHeight + 0.05f, Height * 0.5f);
        Span<float> heights = stackalloc float[] { low, Height * 0.5f, MathF.Max(low, Height - r) };
        foreach (float h in heights)
            foreach (float o in SideOffsets)
            {
                var origin = pos + Vector3.UnitY * h + side * (o * r);
                // How far the capsule's surface reaches ahead of this ray's origin.
                float front = MathF.Sqrt(MathF.Max(0f, r * r - o * o * r * r));
                if (!world.Raycast(origin, dir, front + len + Skin, out var hit, Body)) continue;
                var n = hit.Normal;
                n.Y = 0f;
                // Ground and step tops are the ground's business, not walls.
                if (MathF.Abs(hit.Normal.Y) >= MinGroundNormalY || n.LengthSquared() < 1e-6f) continue;
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, dir) > -0.05f) continue;
                float d = hit.Distance - front - Skin;
                if (d < free)
                {
                    free = d;
                    normal = n;
                    found = true;
                }
            }
        return found;
    }

    private Vector3 Settle(PhysicsWorld world, Vector3 pos, float dt)
    {
        // From just above the highest step, down to a little below the feet (or the fall of this step).
        float above = StepHeight + 0.02f;
        float fall = _fallSpeed * dt;
        float reach = above + MathF.Max(IsGrounded ? StepHeight : 0.05f, fall + Gravity * dt * dt);
        var origin = pos + Vector3.UnitY * above;
        bool hitGround = world.Raycast(origin, -Vector3.UnitY, reach, out var hit, Body) && hit.Normal.Y >= MinGroundNormalY;
        float groundY = hitGround ? hit.Point.Y : float.NegativeInfinity;

        if (hitGround && (IsGrounded || pos.Y - fall <= groundY))
        {
            pos.Y = groundY;
            _fallSpeed = 0f;
            IsGrounded = true;
            Ground = hit.Collider;
            return pos;
        }
        _fallSpeed += Gravity * dt;
        pos.Y -= _fallSpeed * dt;
        if (hitGround && pos.Y < groundY)
        {
            pos.Y = groundY;
            _fallSpeed = 0f;
            IsGrounded = true;
            Ground = hit.Collider;
            return pos;
        }
        IsGrounded = false;
        Ground = null;
        return pos;
    }

    /// <summary>Forgets a fall in progress (after the character is placed somewhere else).</summary>
    public void Stop()
    {
        _fallSpeed = 0f;
        IsGrounded = false;
    }
}
