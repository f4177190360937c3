using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Raylib_cs;
using GameCamera = Busline.Platform.Rendering.Camera;
using GameColor = Busline.Platform.Ui.Color;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>
/// Draws a game's 3D scene from its active camera: the sky dome, every visible mesh renderer with
/// the lit shader, blob shadows, see-through meshes and particles. The draw path keeps its lists
/// between frames, so a steady scene allocates nothing per frame.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>One compiled variant of the scene shader and its uniform locations.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int Uv, LightDir, SunColor, AmbSky, AmbGround, FogColor, FogDensity, ViewPos;
        public int Frame = -1;
        public Vector2 UvScale = new(float.NaN), UvOffset;
    }

    private readonly GpuResources _gpu;
    // Indexed by the Var* bits; the plain and coloured ones compile at start, instanced ones on first use.
    private readonly Variant?[] _variants = new Variant?[64];
    private readonly Shader[] _skies = new Shader[4];
    private readonly int[,] _skyLocs = new int[4, 9];
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _skyMaterial;
    private readonly GpuMesh _skyDome;
    private readonly GpuMesh _shadowDisc;
    private readonly Shader _stretch;

    // What the view submits; the culling decisions are made there.
    private readonly DrawList _list = new();

    private Vector3 _viewPos;
    private Matrix4x4 _viewGl;
    private bool _night, _snow;
    private int _frame;
    // counts Draw calls: the inset views drawn after one belong to the same frame
    private int _drawFrame;
    private Vector3 _light, _sun, _ambSky, _ambGround, _fog;
    private float _fogDensity;

    public SceneRenderer(TextureBank textures)
    {
        _gpu = new GpuResources(textures);
        for (int i = 0; i < 16; i++) _variants[i] = Compile(i);
        for (int i = 0; i < 8; i++) _variants[VarColored | i] = Compile(VarColored | i);
        _instancing = Environment.GetEnvironmentVariable("BUSLINE_INSTANCING") != "0" && CompileInstanced();
        _flushEvery = int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_FLUSH_DRAWS"), out int every) ? every
            : GlCalls.SoftwareRenderer() ? FlushDraws : 0;
        string[] skyUniforms = { "zenith", "horizon", "ground", "fogColor", "lightDir", "sunColor", "clouds", "night", "time" };
        for (int n = 0; n < 4; n++)
        {
            var (vs, fs) = Shaders.Sky(night: (n & 1) != 0, clouds: (n & 2) != 0);
            _skies[n] = RL.LoadShaderFromMemory(vs, fs);
            for (int u = 0; u < skyUniforms.Length; u++) _skyLocs[n, u] = RL.GetShaderLocation(_skies[n], skyUniforms[u]);
        }
        _material = RL.LoadMaterialDefault();
        _material.Shader = _variants[0]!.Shader;
        _skyMaterial = RL.LoadMaterialDefault();
        _skyMaterial.Shader = _skies[0];
        _stretch = RL.LoadShaderFromMemory(null, Shaders.Stretch);
        _skyDome = _gpu.Get(Meshes.Sphere(1f, 28, 32));
        _shadowDisc = _gpu.Get(Meshes.Disc(0.5f, 20));
    }

    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;
    private uint _cloudsFiltered;

    private const int VarLit = 1, VarTextured = 2, VarGlow = 4, VarDecal = 8, VarColored = 16, VarInstanced = 32;

    private static Variant Compile(int key)
    {
        var (vs, fs) = Shaders.Lit((key & VarLit) != 0, (key & VarTextured) != 0, (key & VarGlow) != 0, (key & VarDecal) != 0,
            (key & VarColored) != 0, (key & VarInstanced) != 0);
        var shader = RL.LoadShaderFromMemory(vs, fs);
        // raylib's instanced draw feeds the per-instance matrices to the attribute its model-matrix slot names
        if ((key & VarInstanced) != 0 && shader.Locs != null)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Shaders.InstanceTransformLocation;
        return new Variant
        {
            Shader = shader,
            Uv = RL.GetShaderLocation(shader, "uvTransform"),
            LightDir = RL.GetShaderLocation(shader, "lightDir"),
            SunColor = RL.GetShaderLocation(shader, "sunColor"),
            AmbSky = RL.GetShaderLocation(shader, "ambientSky"),
            AmbGround = RL.GetShaderLocation(shader, "ambientGround"),
            FogColor = RL.GetShaderLocation(shader, "fogColor"),
            FogDensity = RL.GetShaderLocation(shader, "fogDensity"),
            ViewPos = RL.GetShaderLocation(shader, "viewPos"),
        };
    }

    /// <summary>True when the shaders compiled (a driver without OpenGL 3.3 fails here).</summary>
    public bool IsValid
    {
        get
        {
            // raylib hands back its default shader when ours does not compile
            uint fallback = Rlgl.GetShaderIdDefault();
            foreach (var v in _variants)
                if (v != null && !Usable(v)) return false;
            foreach (var sky in _skies)
                if (!RL.IsShaderValid(sky) || sky.Id == fallback) return false;
            return RL.IsShaderValid(_stretch) && _stretch.Id != fallback;
        }
    }

    public RenderStats Stats { get; } = new();

    /// <summary>While set, every mesh drawn is also written here, view by view (a bench replays it).</summary>
    public FrameDrawList? Recording { get; set; }

    private (int, int, int, int)? _viewRect;

    /// <summary>What <see cref="Draw"/> and <see cref="DrawInset"/> draw (a bench leaves parts out).</summary>
    public FrameParts Parts { get; set; } = FrameParts.All;

    /// <summary>Clears the screen and draws the scene seen by the game's active camera.</summary>
    public void Draw(GameRuntime game, int width, int height)
    {
        Stats.Reset();
        _drawFrame++;
        _lastProgram = _lastTexture = uint.MaxValue;
        var settings = game.Services.Render;
        var sky = settings.SkyMaterial;
        var camera = GameCamera.FindActive(game);
        var clear = ToRl(sky?.FogColor ?? SkyMaterials.ClearedSky);
        float scale = camera == null ? 1f : settings.Scale.Current;
        Stats.RenderScale = scale;
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            RL.ClearBackground(clear);
            if (camera == null || width <= 0 || height <= 0 || (Parts & FrameParts.Scene) == 0) return;
            DrawView(game, camera, width / (float)height, mirrored: false, height);
            // the scene's last draws are shaded while the UI is put together
            if (_flushEvery > 0) GlCalls.Flush();
        }
        else
        {
            // Fewer pixels to shade: the scene goes into a smaller picture that is stretched over the
            // window, and the UI drawn after it keeps the window's own sharpness.
            var target = SceneTarget(Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
            RL.BeginTextureMode(target);
            try
            {
                RL.ClearBackground(clear);
                // culling and far versions go by the window's height, so the same things show at every scale
                if ((Parts & FrameParts.Scene) != 0) DrawView(game, camera!, width / (float)height, mirrored: false, height);
            }
            finally
            {
                RL.EndTextureMode();
            }
            // The stretch and the UI go into a picture of their own, copied onto the window after the UI (EndComposite).
            if (Compose) _composite.Begin(width, height);
            if ((Parts & FrameParts.Stretch) == 0) RL.ClearBackground(clear);
            else DrawStretched(target, width, height);
        }
        Stats.MeshesUploaded = _gpu.MeshCount;
        Stats.Textures = _gpu.TextureCount;
    }

    private void DrawStretched(RenderTexture2D target, int width, int height)
    {
        // Copied, not blended: see-through meshes leave the picture's alpha below one.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        RL.BeginShaderMode(_stretch);
        RL.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (_flushEvery > 0) GlCalls.Flush();
        Rlgl.EnableColorBlend();
    }

    private RenderTexture2D _target;
    private bool _targetComposed;
    private readonly WindowComposite _composite = new();

    /// <summary>
    /// Whether, below 100 %, the stretched scene and the UI are put together off the window and
    /// copied onto it (see <see cref="WindowComposite"/>): on under a software renderer.
    /// </summary>
    public bool Compose
    {
        get => _compose && _composite.Usable;
        set => _compose = value;
    }

    private bool _compose = Environment.GetEnvironmentVariable("BUSLINE_COMPOSE") is { } c ? c != "0" : GlCalls.SoftwareRenderer();

    /// <summary>After the UI: the picture put together off the window goes onto it, before the mirror's view is drawn over it.</summary>
    public void EndComposite(int width, int height) => _composite.End(width, height);

    /// <summary>The picture the scene is drawn into below the window's size, made again when its size changes.</summary>
    private RenderTexture2D SceneTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height && _targetComposed == Compose) return _target;
        WindowComposite.Unload(ref _target);
        // In the window's pixel order when composed: the stretch's quick path reads no other.
        _targetComposed = Compose && WindowComposite.Make(ref _target, width, height, depth: true);
        if (!_targetComposed)
        {
            if (Compose) _compose = false; // the driver would not draw into it: the window's own way then
            _target = RL.LoadRenderTexture(width, height);
        }
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return _target;
    }

    /// <summary>
    /// After a scene load, behind the loading picture: uploads all the scene's meshes and textures,
    /// and walks its draw list once so the first frame already knows the closed room the camera is in.
    /// </summary>
    public int PrepareScene(GameRuntime game, int width, int height)
    {
        int uploaded = _gpu.UploadScene(game);
        _groups.Reserve(_list.Reserve(game));
        var camera = GameCamera.FindActive(game);
        if (camera != null && width > 0 && height > 0) _list.Collect(game, camera, width / (float)height);
        return uploaded;
    }

    /// <summary>
    /// Draws the picture of an inset camera (the rear-view mirror) into its widget's rectangle, over
    /// everything drawn so far; <paramref name="uiScale"/> turns the widget's canvas units into pixels.
    /// </summary>
    public void DrawInset(GameRuntime game, int width, int height, float uiScale)
    {
        var camera = GameCamera.FindInset(game);
        if (camera?.Inset == null || width <= 0 || height <= 0) return;
        var r = camera.Inset.DrawRect;
        int x = Math.Clamp((int)MathF.Round(r.X * uiScale), 0, width);
        int y = Math.Clamp((int)MathF.Round(r.Y * uiScale), 0, height);
        int w = Math.Clamp((int)MathF.Round(r.W * uiScale), 0, width - x);
        int h = Math.Clamp((int)MathF.Round(r.H * uiScale), 0, height - y);
        if (w < 8 || h < 8) return;
        _viewRect = (x, y, w, h);
        RL.BeginScissorMode(x, y, w, h);
        RL.ClearBackground(ToRl(game.Services.Render.SkyMaterial?.FogColor ?? SkyMaterials.ClearedSky));
        Rlgl.Viewport(x, height - y - h, w, h);
        try
        {
            DrawView(game, camera, w / (float)h, camera.Mirrored, h);
        }
        finally
        {
            Rlgl.Viewport(0, 0, width, height);
            RL.EndScissorMode();
            _viewRect = null;
        }
    }

    private void DrawView(GameRuntime game, GameCamera camera, float aspect, bool mirrored, int viewHeight)
    {
        var settings = game.Services.Render;
        var sky = settings.SkyMaterial;
        _night = sky?.IsNight ?? false;
        _snow = settings.SnowCover;
        _list.Collect(game, camera, aspect, mirrored, viewHeight);
        _viewGl = _list.ViewGl;
        _viewPos = _list.ViewPosition;
        Stats.Culled += _list.Culled + _list.DistanceCulled;
        Stats.FarDrawn += _list.FarDrawn;

        Recording?.BeginView(Matrix4x4.Transpose(_list.Projection), Matrix4x4.Transpose(_viewGl), mirrored, _viewRect, ToRl(sky?.FogColor ?? SkyMaterials.ClearedSky));
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        try
        {
            DrawScene(game, settings, sky, _list.Projection, _list.Far, mirrored);
        }
        finally
        {
            // whatever happened, the UI after us gets the usual state
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            RL.EndMode3D();
        }
    }

    private void DrawScene(GameRuntime game, RenderSettings settings, SkyMaterial? sky, Matrix4x4 projection, float far, bool mirrored)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_viewGl));

        SetSceneUniforms(settings, sky, game.Clock.UnscaledTime);

        // The view mirrors z to keep the game's left-handed layout, which flips the winding (and a
        // mirror's picture flips it back).
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        DrawSolid();
        if (sky != null && (Parts & FrameParts.Sky) != 0) DrawSky(far);
        DrawShadows(settings.QualityLevel);
        DrawTransparent();
        Rlgl.DisableBackfaceCulling();
        DrawParticles();
        if (_frame % 600 == 0) _gpu.ReleaseUnused();
    }

    private void SetSceneUniforms(RenderSettings settings, SkyMaterial? sky, float time)
    {
        var light = sky?.LightDirection ?? Vector3.Normalize(new Vector3(-0.4f, -0.85f, 0.3f));
        var sun = sky?.SunColor ?? new GameColor(0.8f, 0.8f, 0.8f);
        var a = settings.AmbientLight;
        float dim = sky?.AmbientScale ?? 1f;
        var amb = new GameColor(a.R * dim, a.G * dim, a.B * dim);
        var skyTint = sky?.Horizon ?? new GameColor(0.7f, 0.7f, 0.7f);
        var groundTint = sky?.Ground ?? new GameColor(0.45f, 0.45f, 0.45f);
        var ambSky = new Vector3(amb.R * (0.6f + 0.5f * skyTint.R), amb.G * (0.6f + 0.5f * skyTint.G), amb.B * (0.6f + 0.5f * skyTint.B));
        var ambGround = new Vector3(amb.R * (0.35f + 0.5f * groundTint.R), amb.G * (0.35f + 0.5f * groundTint.G), amb.B * (0.35f + 0.5f * groundTint.B));
        var fog = sky?.FogColor ?? SkyMaterials.ClearedSky;
        float density = settings.FogDensity(sky);
        _light = light;
        _sun = new Vector3(sun.R, sun.G, sun.B);
        _ambSky = ambSky;
        _ambGround = ambGround;
        _fog = new Vector3(fog.R, fog.G, fog.B);
        _fogDensity = density;
        _frame++;
        if (sky == null) return;
        // a sky with next to no clouds skips their per-pixel texture fetches
        int k = (sky.IsNight ? 1 : 0) | (sky.Clouds >= 0.05f ? 2 : 0);
        var shader = _skies[k];
        _skyMaterial.Shader = shader;
        Set(shader, _skyLocs[k, 0], V(sky.Zenith));
        Set(shader, _skyLocs[k, 1], V(sky.Horizon));
        Set(shader, _skyLocs[k, 2], V(sky.Ground));
        Set(shader, _skyLocs[k, 3], V(sky.FogColor));
        Set(shader, _skyLocs[k, 4], light);
        Set(shader, _skyLocs[k, 5], V(sky.SunColor));
        RL.SetShaderValue(shader, _skyLocs[k, 6], sky.Clouds, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _skyLocs[k, 7], sky.IsNight ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _skyLocs[k, 8], time, ShaderUniformDataType.Float);
    }

    /// <summary>After the solid meshes, at the far plane: the sky's shader runs only on pixels nothing covers.</summary>
    private void DrawSky(float far)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float r = far * 0.5f;
        var world = Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(_viewPos);
        var clouds = _gpu.Texture("clouds", false, out _);
        if (clouds.Id != _cloudsFiltered)
        {
            // The cloud noise is soft, so the nearer mip level serves as well as a blend of two, at
            // half the texel reads of each of the sky's two fetches per pixel.
            Rlgl.TextureParameters(clouds.Id, GlTextureMinFilter, GlLinearMipmapNearest);
            _cloudsFiltered = clouds.Id;
        }
        _skyMaterial.Maps[0].Texture = clouds;
        RL.DrawMesh(_skyDome.Mesh, _skyMaterial, Matrix4x4.Transpose(world));
        Recording?.Add(_skyDome.Mesh, Matrix4x4.Transpose(world), _skyMaterial.Maps[0].Color, FrameDrawList.Pass.Sky, _skyDome);
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOne(Busline.Platform.Rendering.Mesh mesh, Busline.Platform.Rendering.Material material, in Matrix4x4 world)
    {
        if (_snow && material.SnowLook is { } snowy) material = snowy;
        var gpu = _gpu.Get(mesh);
        var texture = _gpu.Texture(material.Texture, _night && material.LitAtNight, out bool lit);
        var v = Use(VariantOf(material, gpu, lit))!;
        SetUv(v, material.TextureScale, material.TextureOffset);
        var maps = _material.Maps;
        maps[0].Texture = texture;
        maps[0].Color = ToRl(material.Color);
        CountStateChange(v.Shader.Id, texture.Id);
        if (_directDraws) DrawDirect(gpu, v.Shader, texture, maps[0].Color, world);
        else
        {
            RL.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(world));
            ForgetBound();
        }
        FlushNow();
        Recording?.Add(gpu.Mesh, Matrix4x4.Transpose(world), maps[0].Color, material.IsTransparent ? FrameDrawList.Pass.Overlay : FrameDrawList.Pass.Solid, mesh);
        Stats.DrawCalls++;
        Stats.Triangles += gpu.Triangles;
    }

    private uint _lastProgram, _lastTexture;
    private const int FlushDraws = 48;
    private int _sinceFlush;

    /// <summary>
    /// Under a software renderer the driver shades nothing until it is handed the commands, so
    /// without a flush now and then its rasterizer threads wait while this thread submits the
    /// whole scene, and this thread waits while they shade it; every few dozen draws lets the two
    /// overlap (a fifth off the frame with two rasterizer threads). A graphics card needs none.
    /// </summary>
    private int _flushEvery;

    /// <summary>How many scene draws go to the driver at a time (0: no flushes but the driver's own).</summary>
    public int FlushEveryDraws
    {
        get => _flushEvery;
        set => _flushEvery = Math.Max(0, value);
    }

    private void FlushNow()
    {
        if (_flushEvery <= 0 || ++_sinceFlush < _flushEvery) return;
        _sinceFlush = 0;
        GlCalls.Flush();
    }

    private void CountStateChange(uint program, uint texture)
    {
        if (program != _lastProgram || texture != _lastTexture) Stats.StateChanges++;
        _lastProgram = program;
        _lastTexture = texture;
    }

    private static int VariantOf(Busline.Platform.Rendering.Material material, GpuMesh gpu, bool lit) =>
        (material.Emissive ? 0 : VarLit) | (material.Texture != null ? VarTextured : 0) | (lit && !material.Emissive ? VarGlow : 0)
        | (gpu.Colored ? VarColored : 0);

    /// <summary>
    /// Selects a shader variant, giving it this frame's light and fog the first time it is used; null
    /// when an instanced variant does not compile here (the caller then draws one by one).
    /// </summary>
    private Variant? Use(int key)
    {
        var v = _variants[key];
        if (v == null)
        {
            v = Compile(key);
            if (!Usable(v))
            {
                RL.UnloadShader(v.Shader);
                _instancing = false;
                return null;
            }
            _variants[key] = v;
        }
        _material.Shader = v.Shader;
        if (v.Frame == _frame) return v;
        v.Frame = _frame;
        Set(v.Shader, v.LightDir, _light);
        Set(v.Shader, v.SunColor, _sun);
        Set(v.Shader, v.AmbSky, _ambSky);
        Set(v.Shader, v.AmbGround, _ambGround);
        Set(v.Shader, v.FogColor, _fog);
        RL.SetShaderValue(v.Shader, v.FogDensity, _fogDensity, ShaderUniformDataType.Float);
        Set(v.Shader, v.ViewPos, _viewPos);
        return v;
    }

    private static void SetUv(Variant v, Vector2 scale, Vector2 offset)
    {
        if (scale == v.UvScale && offset == v.UvOffset) return;
        v.UvScale = scale;
        v.UvOffset = offset;
        RL.SetShaderValue(v.Shader, v.Uv, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
    }

    private void DrawShadows(int quality)
    {
        var shadows = _list.Shadows;
        if (shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        var texture = _gpu.Texture("shadow", false, out _);
        var v = Use(VarTextured | VarDecal)!;
        SetUv(v, Vector2.One, Vector2.Zero);
        var maps = _material.Maps;
        maps[0].Texture = texture;
        foreach (var s in shadows)
        {
            var owner = s.Owner;
            float yaw = MathUtil.Yaw(owner.Rotation) * MathUtil.Deg2Rad;
            var world = Matrix4x4.CreateScale(s.Width, 1f, s.Length) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(owner.Position + s.Offset);
            // low quality: a harder, lighter blot
            float alpha = Math.Clamp(s.Opacity * (quality <= 1 ? 0.8f : 1f), 0f, 1f);
            maps[0].Color = new Raylib_cs.Color(0, 0, 0, (int)(alpha * 255));
            RL.DrawMesh(_shadowDisc.Mesh, _material, Matrix4x4.Transpose(world));
            Recording?.Add(_shadowDisc.Mesh, Matrix4x4.Transpose(world), maps[0].Color, FrameDrawList.Pass.Overlay, _shadowDisc);
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent()
    {
        var items = _list.Transparent;
        if (items.Length == 0) return;
        Rlgl.DisableDepthMask();
        BeginPass();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            DrawOne(item.Mesh, item.Renderer.Material, item.World);
        }
        EndPass();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles()
    {
        var particles = _list.Particles;
        if (particles.Count == 0) return;
        // camera axes in world space, for billboards
        Matrix4x4.Invert(_viewGl, out var camWorld);
        var right = new Vector3(camWorld.M11, camWorld.M12, camWorld.M13);
        var up = new Vector3(camWorld.M21, camWorld.M22, camWorld.M23);
        Rlgl.DisableDepthMask();
        foreach (var ps in particles)
        {
            var c = ps.Color;
            var live = ps.Live;
            Stats.Particles += live.Length;
            if (ps.Kind == ParticleKind.Rain)
            {
                var col = ToRl(c);
                for (int i = 0; i < live.Length; i++)
                {
                    ref readonly var p = ref live[i];
                    var tail = p.Position - Vector3.Normalize(p.Velocity) * p.Size;
                    RL.DrawLine3D(p.Position, tail, col);
                }
                continue;
            }
            var texture = _gpu.Texture("glow", false, out _);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float life = p.Life <= 0 ? 1f : p.Age / p.Life;
                float size = ps.Kind == ParticleKind.Dust ? p.Size * (0.6f + 1.4f * life) : p.Size;
                float alpha = ps.Kind == ParticleKind.Dust ? c.A * (1f - life) : c.A;
                Rlgl.Color4f(c.R, c.G, c.B, alpha);
                var r = right * (size / 2); var u = up * (size / 2);
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // the batched lines and quads must go out under this state, not the one restored below
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static void Set(Shader shader, int loc, Vector3 v) => RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 V(GameColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRl(GameColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v != null) RL.UnloadShader(v.Shader);
        foreach (var sky in _skies) RL.UnloadShader(sky);
        RL.UnloadShader(_stretch);
        WindowComposite.Unload(ref _target);
        _composite.Dispose();
        _gpu.Dispose();
    }
}
