using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// A particle system: rain, snow or crash dust. The enabled flag switches it on and off (switching
/// it off clears what is in the air); weather systems fill a box around the active camera, dust
/// comes in puffs from <see cref="Burst"/> at the object's position. Simulated on scaled game time,
/// so it freezes with the game. Rain and snow never fall under a <see cref="WeatherShelter"/>'s roof. Usage: <c>new SceneObject("Rain").With(ParticleSystem.Rain())</c>,
/// then <c>rain.Enabled = false</c> to stop it, or <c>dust.Burst(40)</c> on a crash.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private float _emitDebt;
    private bool _prewarm = true;
    private uint _rng = 0x9E3779B9u;
    // The shelters near the falling weather this step: where each is and its box.
    private (Vector3 Position, Quaternion ToLocal, Vector3 Center, Vector3 Half)[] _near = Array.Empty<(Vector3, Quaternion, Vector3, Vector3)>();
    private int _nearCount;

    public ParticleKind Kind { get; set; } = ParticleKind.Rain;

    /// <summary>Upper bound of live particles (before the quality level's share).</summary>
    public int MaxParticles { get; set; } = 3000;

    /// <summary>Particles started per second while enabled (0 for burst-only systems).</summary>
    public float Rate { get; set; } = 2500f;

    /// <summary>Size of the box particles start in; for weather it is centred above the camera.</summary>
    public Vector3 Area { get; set; } = new(60, 25, 60);

    /// <summary>Weather follows the camera so it is always raining where the player looks.</summary>
    public bool FollowCamera { get; set; } = true;

    public Color Color { get; set; } = new(0.75f, 0.8f, 0.9f, 0.55f);

    /// <summary>Drop length for rain, flake or puff diameter otherwise, in metres.</summary>
    public float Size { get; set; } = 0.5f;

    public Vector3 Wind { get; set; } = new(1.2f, 0, 0.6f);

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, Count);

    public static ParticleSystem Rain() => new() { Kind = ParticleKind.Rain };

    public static ParticleSystem Snow() => new()
    {
        Kind = ParticleKind.Snow, Rate = 500f, MaxParticles = 3000, Size = 0.13f, Color = new(1, 1, 1, 0.9f), Wind = new(0.6f, 0, 0.3f),
    };

    public static ParticleSystem Dust() => new()
    {
        Kind = ParticleKind.Dust, Rate = 0f, MaxParticles = 300, Size = 1.2f, FollowCamera = false,
        Color = new(0.62f, 0.56f, 0.48f, 0.6f), Area = new(2, 0.5f, 2), Wind = Vector3.Zero,
    };

    /// <summary>Throws <paramref name="count"/> particles out from the object at once (crash dust).</summary>
    public void Burst(int count)
    {
        if (!IsActiveAndEnabled) return;
        EnsureCapacity();
        for (int i = 0; i < count; i++) Spawn(Owner.Position);
    }

    protected override void OnEnable()
    {
        EnsureCapacity();
        _prewarm = true;
    }

    protected override void OnDisable()
    {
        Count = 0;
        _emitDebt = 0;
    }

    protected override void OnTick() => Step(Game.Clock.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        EnsureCapacity();
        var centre = EmitCentre();
        FindShelters(centre);
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (Kind == ParticleKind.Dust) p.Velocity *= MathF.Max(0f, 1f - 2.2f * dt);
            if (Kind == ParticleKind.Snow) p.Velocity.X = Wind.X + 0.4f * MathF.Sin(p.Age * 2.3f + p.Life * 7f);
            p.Position += p.Velocity * dt;
            bool dead = p.Age >= p.Life || (Kind != ParticleKind.Dust && (p.Position.Y < centre.Y - Area.Y / 2f || Sheltered(p.Position)));
            if (dead) { _particles[i] = _particles[--Count]; i--; }
        }
        if (Rate <= 0) return;
        if (_prewarm && Kind != ParticleKind.Dust)
        {
            // weather that is switched on is already falling everywhere, not just starting at the top
            _prewarm = false;
            float fallSpeed = Kind == ParticleKind.Rain ? 18f : 1.5f;
            int steady = (int)MathF.Min(_particles.Length, Rate * Share * Area.Y / fallSpeed);
            for (int n = 0; n < steady; n++) SpawnInTheOpen(centre);
        }
        _emitDebt += Rate * Share * dt;
        while (_emitDebt >= 1f && Count < _particles.Length)
        {
            _emitDebt -= 1f;
            SpawnInTheOpen(centre);
        }
        if (_emitDebt > 1f) _emitDebt = 1f;
    }

    // Weather starts only out in the open; a drop that would begin under a roof is never made.
    private void SpawnInTheOpen(Vector3 centre)
    {
        Spawn(centre);
        if (_nearCount > 0 && Count > 0 && Sheltered(_particles[Count - 1].Position)) Count--;
    }

    private void FindShelters(Vector3 centre)
    {
        _nearCount = 0;
        if (Kind == ParticleKind.Dust || Owner?.Game == null) return;
        var shelters = Owner.Game.Services.Render.Shelters;
        for (int i = 0; i < shelters.Count; i++)
        {
            var s = shelters[i];
            if (!s.IsActiveAndEnabled) continue;
            var c = s.WorldCenter;
            float r = s.Radius;
            if (MathF.Abs(c.X - centre.X) > Area.X / 2f + r || MathF.Abs(c.Z - centre.Z) > Area.Z / 2f + r) continue;
            if (_nearCount == _near.Length) Array.Resize(ref _near, Math.Max(4, _near.Length * 2));
            _near[_nearCount++] = (s.Owner.Position, Quaternion.Conjugate(s.Owner.Rotation), s.Center, s.Size / 2f);
        }
    }

    private bool Sheltered(Vector3 p)
    {
        for (int i = 0; i < _nearCount; i++)
        {
            ref readonly var s = ref _near[i];
            if (LocalBox.Holds(LocalBox.ToLocal(p, s.Position, s.ToLocal), s.Center, s.Half)) return true;
        }
        return false;
    }

    private float Share => Owner?.Game?.Services.Render.ParticleShare ?? 1f;

    private void EnsureCapacity()
    {
        int n = Math.Max(0, MaxParticles);
        if (_particles.Length != n)
        {
            Array.Resize(ref _particles, n);
            Count = Math.Min(Count, n);
        }
    }

    private Vector3 EmitCentre()
    {
        if (FollowCamera && Kind != ParticleKind.Dust && Owner?.Game != null)
        {
            var cam = Camera.FindActive(Owner.Game);
            if (cam != null) return cam.Owner.Position + new Vector3(0, Area.Y * 0.3f, 0);
        }
        return Owner?.Position ?? Vector3.Zero;
    }

    private float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    private void Spawn(Vector3 centre)
    {
        if (Count >= _particles.Length) return;
        ref var p = ref _particles[Count++];
        p.Age = 0;
        p.Size = Size * (0.7f + 0.6f * Next());
        switch (Kind)
        {
            case ParticleKind.Rain:
                p.Position = centre + new Vector3((Next() - 0.5f) * Area.X, (Next() - 0.5f) * Area.Y, (Next() - 0.5f) * Area.Z);
                p.Velocity = Wind + new Vector3(0, -16f - 4f * Next(), 0);
                p.Life = 3f;
                break;
            case ParticleKind.Snow:
                p.Position = centre + new Vector3((Next() - 0.5f) * Area.X, (Next() - 0.5f) * Area.Y, (Next() - 0.5f) * Area.Z);
                p.Velocity = Wind + new Vector3(0, -1.2f - 0.6f * Next(), 0);
                p.Life = 20f;
                break;
            default:
                p.Position = centre + new Vector3((Next() - 0.5f) * Area.X, Next() * Area.Y, (Next() - 0.5f) * Area.Z);
                float a = Next() * MathF.Tau, s = 2f + 4f * Next();
                p.Velocity = new Vector3(MathF.Cos(a) * s, 1f + 2.5f * Next(), MathF.Sin(a) * s);
                p.Life = 1.2f + 1.2f * Next();
                break;
        }
    }
}
