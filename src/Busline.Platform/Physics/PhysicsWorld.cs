using System.Numerics;
using Busline.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Busline.Platform.Physics;

/// <summary>
/// The game's physics on Jitter2: bodies and colliders register themselves as they enable, the
/// world steps single-threaded on the fixed step, trigger overlaps are tested here (triggers take
/// no part in contacts), and trigger and collision events go to the components of both objects.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The world lives as long as the game it is installed on.")]
public sealed partial class PhysicsWorld : IPhysicsWorld, IBroadPhaseFilter
{
    /// <summary>Sub-steps of every fixed step (the solver's stability; fixed, so runs repeat exactly).</summary>
    public const int Substeps = 2;

    private readonly GameRuntime _game;
    private readonly World _world;
    private readonly Dictionary<Rigidbody, BodyEntry> _bodies = new();
    private readonly List<BodyEntry> _bodyList = new();
    private readonly Dictionary<Collider, ColliderEntry> _colliders = new();
    private readonly List<ColliderEntry> _colliderList = new();
    private readonly List<BodyEntry> _ownBodies = new();
    private readonly List<ColliderEntry> _triggers = new();
    private readonly Dictionary<ulong, ColliderEntry> _byShape = new();
    private readonly Dictionary<int, ColliderEntry> _byId = new();
    private int _nextId = 1;
    private float _stepDt;

    // Room made up front for what a step's contacts and overlaps fill, so that the first bursts of
    // play (a door trigger, the first cars touching) grow no table in the middle of a step.
    private const int PairRoom = 128, EventRoom = 32;

    // Trigger overlaps of the last step and of this one; keys are ordered id pairs.
    private HashSet<long> _overlapping = new(PairRoom);
    private HashSet<long> _overlappingNow = new(PairRoom);
    private readonly List<(ColliderEntry A, ColliderEntry B)> _enters = new(EventRoom);
    private readonly List<(ColliderEntry A, ColliderEntry B)> _leaves = new(EventRoom);
    // Leaves of colliders that left the world: (the one that stays, the one that went).
    private readonly List<(ColliderEntry Stays, ColliderEntry Gone)> _goneLeaves = new(EventRoom);
    // Collider pairs in contact, each with the pair of objects (bodies, or static colliders) it joins.
    private readonly Dictionary<long, long> _touching = new(PairRoom);
    // Per pair of objects: how many of their collider pairs touch, and when the last one let go.
    private readonly Dictionary<long, ObjectContact> _objectContacts = new(PairRoom);
    private readonly List<long> _contactScratch = new(PairRoom);
    private double _clock;
    private readonly List<PendingContact> _contacts = new(EventRoom);

    private readonly List<IDynamicTreeProxy> _candidates = new(EventRoom);
    private readonly List<Component> _deliverScratch = new(EventRoom);
    private readonly List<Collider> _colliderScratch = new(EventRoom);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private BodyEntry? _rayIgnore;
    private bool _rayHitTriggers;

    private struct PendingContact
    {
        public ColliderEntry A, B;
        public Vector3 RelativeVelocity, Point;
    }

    private PhysicsWorld(GameRuntime game)
    {
        _game = game;
        _world = new World
        {
            SubstepCount = Substeps,
            BroadPhaseFilter = this,
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _rayPre = RayPre;
    }

    /// <summary>Installs a physics world on the game (once) and takes in what is already in the scene.</summary>
    public static PhysicsWorld Install(GameRuntime game)
    {
        if (game.Physics is PhysicsWorld existing) return existing;
        var w = new PhysicsWorld(game);
        game.Physics = w;
        w.AdoptExisting();
        return w;
    }

    /// <summary>The physics world of the game, if one is installed.</summary>
    public static PhysicsWorld? Of(GameRuntime? game) => game?.Physics as PhysicsWorld;

    public Vector3 Gravity
    {
        get => V(_world.Gravity);
        set => _world.Gravity = J(value);
    }

    public int BodyCount => _bodyList.Count;
    public int ColliderCount => _colliderList.Count;

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static Quaternion Q(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));
}
