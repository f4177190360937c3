using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// The UI's picture kept from one frame for the next ones while nothing in it changes: drawn once
/// into a see-through picture with its colours premultiplied by their cover, then laid over the
/// scene each frame in one blend, and only where the picture has something in it. Under a software
/// rasterizer a menu of panels, shadows and texts costs two to four blends a pixel; this costs one.
/// </summary>
internal sealed unsafe class UiLayerCache : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Side of the squares the picture is sorted into: empty ones are not laid over the scene.</summary>
    public const int Tile = 16;

    private RenderTexture2D _target;
    private bool _plainFetch;
    private Shader _plain;
    private static readonly Lazy<bool> Software = new(() => GlCalls.SoftwareRenderer() && GlCalls.CanCompose);
    private readonly List<Rectangle> _pieces = new();
    private bool[] _used = Array.Empty<bool>();

    public ulong Signature { get; private set; }
    public bool Valid { get; private set; }

    /// <summary>How many of the UI's items, from the first, the picture holds.</summary>
    public int Length { get; private set; }

    /// <summary>The texts outside their panels among those items when they were drawn.</summary>
    public List<(Busline.Platform.Ui.Text Text, string Why)> Outside { get; } = new();

    /// <summary>The frame count the picture was made at.</summary>
    public long BuiltAt { get; private set; } = long.MinValue;

    /// <summary>The rectangles, in window pixels, that the picture is laid over the scene in.</summary>
    public IReadOnlyList<Rectangle> Pieces => _pieces;

    /// <summary>True when the picture is of <see cref="Length"/> items whose digest is now <paramref name="digest"/>, at this size.</summary>
    public bool Holds(ulong digest, int width, int height) =>
        Valid && digest == Signature && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Starts drawing the UI into the picture instead of the window.</summary>
    public void BeginBuild(int width, int height)
    {
        Valid = false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            WindowComposite.Unload(ref _target);
            // Under a software renderer in the window's pixel order and without a depth buffer: laid
            // over with a plain fetch, it then goes through llvmpipe's quick rectangle paths.
            _plainFetch = Software.Value && WindowComposite.Make(ref _target, width, height, depth: false);
            if (!_plainFetch) _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        RL.BeginTextureMode(_target);
        UiDrawing.Keeping = true;
        RL.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the window; cover accumulated as 1 - (1 - a1)(1 - a2)…, so the colour
        // left is premultiplied and one blend of it gives the layers' blends in turn.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the drawing started by <see cref="BeginBuild"/> and finds where the picture has something.</summary>
    /// <param name="outside">the texts outside their panels that the picture's items added, from <paramref name="from"/> on</param>
    public void EndBuild(ulong signature, int length, List<(Busline.Platform.Ui.Text Text, string Why)> outside, int from, long frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RL.EndTextureMode();
        FindPieces();
        Signature = signature;
        Length = length;
        Outside.Clear();
        for (int i = from; i < outside.Count; i++) Outside.Add(outside[i]);
        BuiltAt = frame;
        Valid = true;
        UiDrawing.Keeping = false;
        // back to the window's picture where it is put together off the window
        UiDrawing.Composite?.Resume();
    }

    /// <summary>Lays the picture over what the window holds, one blend a pixel where it has something.</summary>
    public void Composite()
    {
        if (!Valid || _pieces.Count == 0) return;
        float w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        if (_plainFetch)
        {
            if (_plain.Id == 0) _plain = RL.LoadShaderFromMemory(null, Shaders.Stretch);
            RL.BeginShaderMode(_plain);
        }
        Rlgl.CheckRenderBatchLimit(4 * _pieces.Count);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var r = _pieces[i];
            float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
            // The picture's rows run from the window's bottom up.
            float u0 = x0 / w, u1 = x1 / w, v0 = 1f - y0 / h, v1 = 1f - y1 / h;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (_plainFetch) RL.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Forgets the picture (the next still frame makes it again).</summary>
    public void Drop() => Valid = false;

    /// <summary>Reads the picture back once and keeps the squares with any cover, joined into rectangles.</summary>
    private void FindPieces()
    {
        _pieces.Clear();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        int cols = (w + Tile - 1) / Tile, rows = (h + Tile - 1) / Tile;
        if (_used.Length < cols * rows) _used = new bool[cols * rows];
        Array.Clear(_used, 0, cols * rows);
        var image = RL.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                // unreadable: lay the whole window over
                _pieces.Add(new Rectangle(0, 0, w, h));
                return;
            }
            var pixels = (uint*)image.Data;
            for (int row = 0; row < h; row++)
            {
                int y = h - 1 - row; // the window's row
                uint* line = pixels + (long)row * w;
                int tileRow = y / Tile * cols;
                for (int x = 0; x < w; x++)
                    if ((line[x] & 0xFF000000u) != 0) _used[tileRow + x / Tile] = true;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
        TilePieces.Join(_used, cols, rows, Tile, w, h, _pieces);
    }

    public void Dispose()
    {
        WindowComposite.Unload(ref _target);
        if (_plain.Id != 0) RL.UnloadShader(_plain);
        _plain = default;
        Valid = false;
    }
}
