using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// What one camera's view submits: the walk over the scene that decides, for every mesh renderer,
/// whether it is drawn and with which mesh. A mesh is left out when it is out of the view volume,
/// outside the sealed room the camera stands in, wholly beyond the depth where the fog covers
/// everything, or under a <see cref="DrawDistance"/> the camera is farther from; a renderer with a
/// <see cref="MeshRenderer.FarMesh"/> draws that once all of its mesh is <see cref="MeshRenderer.FarFrom"/>
/// away or more. A small view (the rear-view mirror) thins out sooner: its draw and far distances
/// shrink with its height, and nothing smaller than a pixel on its screen is submitted. While snow
/// lies a renderer's snow meshes go instead of its meshes. A
/// <see cref="FarGroup"/> far enough away goes as its stand-in instead of its cells. The
/// lists are kept between frames, so a steady scene allocates nothing here.
/// </summary>
public sealed class DrawList
{
    public struct Item
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Matrix4x4 World;

        /// <summary>Squared distance from the camera to the mesh's centre.</summary>
        public float Distance;
    }

    private Item[] _solid = new Item[256];
    private long[] _solidKeys = new long[256];
    private Item[] _transparent = new Item[64];
    private int _solidCount, _transparentCount;
    // Rooms met while walking the last view, and the ones being met now.
    private List<VisibilityZone> _zones = new(), _zonesSeen = new();
    private Matrix4x4 _roomToLocal;
    private Vector3 _forward;
    // The corners of the near plane: what a view shows starts there, not at the eye.
    private readonly Vector3[] _nearCorners = new Vector3[4];
    private float _pixelScale, _detail = 1f;

    /// <summary>The view height (pixels) at which draw and far distances hold as given; a smaller view scales them down.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>What covers less than this many pixels of the view's height is not submitted.</summary>
    public const float MinPixels = 1f;

    /// <summary>Opaque meshes, nearest (by the centre of their bounds) first, by bands of distance (see <see cref="OrderByLookByDefault"/>).</summary>
    public ReadOnlySpan<Item> Solid => _solid.AsSpan(0, _solidCount);

    /// <summary>See-through meshes, farthest first.</summary>
    public ReadOnlySpan<Item> Transparent => _transparent.AsSpan(0, _transparentCount);

    /// <summary>Blob shadows whose patch is in view.</summary>
    public List<BlobShadow> Shadows { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Left out because out of view or outside the room the camera is in.</summary>
    public int Culled { get; private set; }

    /// <summary>Left out by distance: in the full fog, beyond a draw distance or an empty far version.</summary>
    public int DistanceCulled { get; private set; }

    /// <summary>Drawn with their far mesh.</summary>
    public int FarDrawn { get; private set; }

    /// <summary>Groups of cells submitted as their stand-in.</summary>
    public int GroupsDrawnFar { get; private set; }

    /// <summary>Whether far groups go as their stand-ins (false: every cell is walked, for comparisons); null follows <see cref="FarGroupsByDefault"/>.</summary>
    public bool? UseFarGroups { get; set; }

    /// <summary>For lists that do not say: on unless BUSLINE_FAR_GROUPS=0 (benches switch it to compare).</summary>
    public static bool FarGroupsByDefault { get; set; } = Environment.GetEnvironmentVariable("BUSLINE_FAR_GROUPS") != "0";

    private bool _groups;

    public Vector3 ViewPosition { get; private set; }

    /// <summary>World to OpenGL eye space.</summary>
    public Matrix4x4 ViewGl { get; private set; }

    /// <summary>OpenGL projection (row vectors), mirrored for a mirror's view.</summary>
    public Matrix4x4 Projection { get; private set; }

    public float Far { get; private set; }

    public Frustum Frustum { get; private set; }

    /// <summary>Depth from which the fog covers everything.</summary>
    public float FogDepth { get; private set; }

    /// <summary>The sealed room the camera is in (found among the rooms the last walk met), or null.</summary>
    public VisibilityZone? Room { get; private set; }

    /// <summary>
    /// Walks the game's scene as <paramref name="camera"/> sees it with the given aspect ratio, in a
    /// view <paramref name="viewHeight"/> pixels high.
    /// </summary>
    public void Collect(GameRuntime game, Camera camera, float aspect, bool mirrored = false, float viewHeight = ReferenceHeight)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(camera);
        var settings = game.Services.Render;
        var sky = settings.SkyMaterial;
        float far = MathF.Max(camera.Near + 1f, MathF.Min(camera.Far, settings.ViewDistance * 1.15f));
        float fov = float.IsFinite(camera.FieldOfView) ? Math.Clamp(camera.FieldOfView, 1f, 170f) : 60f;
        var projection = Rendering.Projection.Perspective(fov, aspect, MathF.Max(0.01f, camera.Near), far);
        // A mirror shows the world left to right the other way round.
        if (mirrored) projection *= Matrix4x4.CreateScale(-1f, 1f, 1f);
        Far = far;
        Projection = projection;
        ViewGl = camera.ViewMatrix * Rendering.Projection.GameToGlEye;
        ViewPosition = camera.Owner.Position;
        var rotation = camera.Owner.Rotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float near = MathF.Max(0.01f, camera.Near);
        var nearUp = Vector3.Transform(Vector3.UnitY, rotation) * (near * MathF.Tan(fov * MathF.PI / 360f));
        var nearRight = Vector3.Transform(Vector3.UnitX, rotation) * (nearUp.Length() * aspect);
        var nearCentre = ViewPosition + _forward * near;
        _nearCorners[0] = nearCentre - nearRight - nearUp;
        _nearCorners[1] = nearCentre + nearRight - nearUp;
        _nearCorners[2] = nearCentre - nearRight + nearUp;
        _nearCorners[3] = nearCentre + nearRight + nearUp;
        Frustum = Frustum.FromViewProjection(ViewGl * projection);
        FogDepth = settings.FullFogDepth(sky);
        _snow = settings.SnowCover;
        viewHeight = MathF.Max(1f, viewHeight);
        _pixelScale = viewHeight / (2f * MathF.Tan(fov * MathF.PI / 360f));
        _detail = MathF.Min(1f, viewHeight / ReferenceHeight);
        Walk(game.RootObjects);
    }

    /// <summary>
    /// Makes room for everything the loaded scene could submit at once, so that a view opening up
    /// in play (a depot door lifting onto the street) grows no list in the middle of a frame.
    /// Returns how many renderers could be kept.
    /// </summary>
    public int Reserve(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        int renderers = 0, shadows = 0, particles = 0, zones = 0;
        var roots = game.RootObjects;
        for (int i = 0; i < roots.Count; i++) CountTree(roots[i], ref renderers, ref shadows, ref particles, ref zones);
        if (_solid.Length < renderers)
        {
            Array.Resize(ref _solid, renderers);
            Array.Resize(ref _solidKeys, renderers);
        }
        if (_transparent.Length < renderers) Array.Resize(ref _transparent, renderers);
        Shadows.EnsureCapacity(shadows);
        Particles.EnsureCapacity(particles);
        _zones.EnsureCapacity(zones);
        _zonesSeen.EnsureCapacity(zones);
        return renderers;
    }

    private static void CountTree(SceneObject o, ref int renderers, ref int shadows, ref int particles, ref int zones)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { IsBatched: false }: renderers++; break;
                case BlobShadow: shadows++; break;
                case ParticleSystem: particles++; break;
                case VisibilityZone: zones++; break;
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) CountTree(ch[i], ref renderers, ref shadows, ref particles, ref zones);
    }

    private void Walk(IReadOnlyList<SceneObject> roots)
    {
        Room = null;
        foreach (var z in _zones)
            if (z.IsActiveAndEnabled && z.Owner.IsLive && z.Sealed && HoldsNearPlane(z))
            {
                Room = z;
                _roomToLocal = z.WorldToLocal();
                break;
            }
        for (int i = 0; i < _solidCount; i++) _solid[i] = default;
        for (int i = 0; i < _transparentCount; i++) _transparent[i] = default;
        _solidCount = _transparentCount = 0;
        Culled = DistanceCulled = FarDrawn = GroupsDrawnFar = 0;
        _groups = UseFarGroups ?? FarGroupsByDefault;
        _byLook = OrderByLook ?? OrderByLookByDefault;
        Shadows.Clear();
        Particles.Clear();
        _zonesSeen.Clear();
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, root: true);
        (_zones, _zonesSeen) = (_zonesSeen, _zones);
        SortFarFirst(_transparent, _transparentCount);
        // Nearest first: a software rasterizer tests depth before it shades, so what the near
        // meshes cover is never shaded again (a third of the pixel work of a street view). Within
        // a band of distance the draws go by look (see Key).
        Array.Sort(_solidKeys, _solid, 0, _solidCount);
    }

    // The eye itself may stand just behind a wall looking in (a follow camera pressed against the
    // back of the shed): what counts is that all the view shows begins inside the room.
    private bool HoldsNearPlane(VisibilityZone zone)
    {
        foreach (var corner in _nearCorners)
            if (!zone.Contains(corner)) return false;
        return true;
    }

    // The world matrix comes down the walk (the object's local one times its parent's, as
    // SceneObject.WorldMatrix has it), so each object's is made once instead of once per level above it.
    private void Visit(SceneObject o, in Matrix4x4 parentWorld, bool root)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        var ch = o.Children;
        var world = root ? o.LocalMatrix : o.LocalMatrix * parentWorld;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is DrawDistance d && d.Enabled &&
                Vector3.DistanceSquared(world.Translation, ViewPosition) > d.Metres * d.Metres * _detail * _detail)
            {
                DistanceCulled++;
                return;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsBatched:
                    Consider(r, world);
                    break;
                case FarGroup g when g.Enabled && _groups && StandsIn(g, world):
                    SubmitStandIn(g.StandIn, world);
                    GroupsDrawnFar++;
                    return;
                case VisibilityZone z when z.Enabled:
                    _zonesSeen.Add(z);
                    break;
                case BlobShadow s when s.Enabled:
                    if (Frustum.Intersects(o.Position + s.Offset, MathF.Max(s.Width, s.Length))) Shadows.Add(s);
                    break;
                case ParticleSystem p when p.Enabled && p.Count > 0:
                    Particles.Add(p);
                    break;
            }
        }
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], world, root: false);
    }

    // The stand-in goes instead of the cells only where the picture stays the same and nothing out
    // of view comes with it: every cell would show its far mesh, and all of the group is in view,
    // short of the far plane and the full fog (a triangle off the screen still costs its vertices).
    // Otherwise the walk goes on into the cells (the stand-in is inactive, so it passes it by).
    private bool StandsIn(FarGroup g, in Matrix4x4 world)
    {
        var (centre, extent) = Rendering.Projection.WorldBox(g.BoundsMin, g.BoundsMax, world);
        if (Rendering.Projection.DistanceToBox(centre, extent, ViewPosition) < g.FarFrom * _detail || !Frustum.HoldsAcross(centre, extent)) return false;
        float deepest = Vector3.Dot(centre - ViewPosition, _forward) + MathF.Abs(_forward.X) * extent.X + MathF.Abs(_forward.Y) * extent.Y + MathF.Abs(_forward.Z) * extent.Z;
        return deepest <= MathF.Min(FogDepth, Far);
    }

    private void SubmitStandIn(SceneObject standIn, in Matrix4x4 parentWorld)
    {
        var world = standIn.LocalMatrix * parentWorld;
        var comps = standIn.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.Enabled)
                Consider(r, world);
    }

    private void Consider(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh;
        if (mesh == null || r.Material == null || mesh.TriangleCount == 0) return; // content may have cleared them
        var (centre, radius) = Rendering.Projection.WorldBounds(mesh, world);
        // Out of view, or outside the closed room the camera is in.
        if (!Frustum.Intersects(centre, radius) || (Room != null && Room.Excludes(_roomToLocal, centre, radius)))
        {
            Culled++;
            return;
        }
        var offset = centre - ViewPosition;
        float depth = Vector3.Dot(offset, _forward);
        // The fog goes by depth in front of the camera, not by distance; and what would be smaller
        // than a pixel is not seen either.
        if (depth - radius > FogDepth || (depth > radius && radius * _pixelScale < MinPixels * depth))
        {
            DistanceCulled++;
            return;
        }
        float distance = offset.LengthSquared();
        // To the nearest point of the mesh's box: a sphere round a flat cell of houses reaches far nearer than the houses do.
        if (r.FarMesh != null && Rendering.Projection.DistanceToBox(mesh.BoundsMin, mesh.BoundsMax, world, ViewPosition) >= r.FarFrom * _detail)
        {
            mesh = r.FarMesh;
            if (mesh.TriangleCount == 0)
            {
                DistanceCulled++;
                return;
            }
            FarDrawn++;
            if (_snow && r.SnowFarMesh != null) mesh = r.SnowFarMesh;
        }
        else if (_snow && r.SnowMesh != null) mesh = r.SnowMesh;
        var item = new Item { Renderer = r, Mesh = mesh, World = world, Distance = distance };
        if (r.Material.IsTransparent)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[_transparentCount++] = item;
            return;
        }
        if (_solidCount == _solid.Length)
        {
            Array.Resize(ref _solid, _solid.Length * 2);
            Array.Resize(ref _solidKeys, _solid.Length);
        }
        _solidKeys[_solidCount] = Key(distance, r.Material, mesh);
        _solid[_solidCount++] = item;
    }

    /// <summary>Whether solid meshes go by look within bands of distance (false: nearest first only); null follows <see cref="OrderByLookByDefault"/>.</summary>
    public bool? OrderByLook { get; set; }

    /// <summary>For lists that do not say: on unless BUSLINE_STATE_ORDER=0 (benches switch it to compare).</summary>
    public static bool OrderByLookByDefault { get; set; } = Environment.GetEnvironmentVariable("BUSLINE_STATE_ORDER") != "0";

    private bool _byLook, _snow;

    // Bands that double outwards (15, 30, 60, 120, 240 m): near ones keep the big occluders of a
    // street first. Within a band the draws that share a texture and a shader variant follow each
    // other (a change of texture costs the driver about as much as 40 small triangles), then nearest first.
    private long Key(float distanceSquared, Material material, Mesh mesh)
    {
        long near = BitConverter.SingleToInt32Bits(distanceSquared); // a positive float's bits sort as it does
        if (!_byLook) return near;
        int band = distanceSquared < 15f * 15f ? 0 : distanceSquared < 30f * 30f ? 1 : distanceSquared < 60f * 60f ? 2
            : distanceSquared < 120f * 120f ? 3 : distanceSquared < 240f * 240f ? 4 : 5;
        long look = (LookOf(material.Texture) << 2) | (mesh.Colors != null ? 2L : 0L) | (material.Emissive ? 1L : 0L);
        return ((long)band << 58) | (look << 31) | near;
    }

    // A texture's name as 24 bits that stay the same from run to run (FNV-1a), 0 for none.
    private static long LookOf(string? texture)
    {
        if (texture == null) return 0;
        uint h = 2166136261;
        foreach (char c in texture) h = (h ^ c) * 16777619;
        return (h & 0xFFFFFF) | 1;
    }

    /// <summary>
    /// Far first, by insertion: the list is short (glass, glows, fades), and Array.Sort with a
    /// comparer would allocate a delegate every frame.
    /// </summary>
    private static void SortFarFirst(Item[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
