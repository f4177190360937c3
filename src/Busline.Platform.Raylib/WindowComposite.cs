using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>
/// The window's picture put together off the window under a software renderer: the scene's smaller
/// picture stretched and the UI over it go into a window-sized picture without a depth buffer, in
/// the window's pixel order, which is then copied onto the window. Mesa's llvmpipe shades a
/// picture without a depth buffer with its quick paths for screen-aligned rectangles (the stretch
/// in fixed point, half the work of the general path); the window itself has a depth buffer and
/// never gets them. The picture is drawn upside down because the copy then is a plain copy of
/// memory (see <see cref="GlCalls.CopyToWindowTurned"/>).
/// </summary>
internal sealed unsafe class WindowComposite : IDisposable
{
    // An edge through a row of pixel centres keeps the rows it keeps the right way up: the rasterizer
    // breaks such ties by its own top and bottom, which turn over with the picture.
    private const double RowTie = -1.0 / 256.0;

    private RenderTexture2D _picture;
    private bool _failed;

    /// <summary>Between <see cref="Begin"/> and <see cref="End"/>: what is drawn goes into the picture.</summary>
    public bool Active { get; private set; }

    /// <summary>Whether this driver can do it (the calls are there and the picture was made).</summary>
    public bool Usable => !_failed && GlCalls.CanCompose;

    /// <summary>Starts drawing into the picture, upside down; false (and drawing stays on the window) when it cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (!Usable || width <= 0 || height <= 0) return false;
        if (!Make(ref _picture, width, height, depth: false))
        {
            _failed = true;
            return false;
        }
        Active = true;
        Ui.UiDrawing.Composite = this;
        Resume();
        return true;
    }

    /// <summary>Draws into the picture again, upside down, after drawing went elsewhere meanwhile (the UI's kept picture).</summary>
    public void Resume()
    {
        if (!Active) return;
        RL.BeginTextureMode(_picture);
        // The rows of the canvas go bottom up, which turns every shape's winding: nothing is culled meanwhile.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _picture.Texture.Width, RowTie, _picture.Texture.Height + RowTie, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the picture and copies it onto the window, whose framebuffer is bound again.</summary>
    public void End(int width, int height)
    {
        if (!Active) return;
        Active = false;
        Ui.UiDrawing.Composite = null;
        RL.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        GlCalls.CopyToWindowTurned(_picture.Id, Math.Min(width, _picture.Texture.Width), Math.Min(height, _picture.Texture.Height));
    }

    /// <summary>
    /// A picture in the window's pixel order (blue, green, red, alpha), with a depth buffer or
    /// without, made again when its size changes; false when the driver will not draw into it.
    /// </summary>
    public static bool Make(ref RenderTexture2D picture, int width, int height, bool depth)
    {
        if (picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height && (picture.Depth.Id != 0) == depth) return true;
        Unload(ref picture);
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        GlCalls.MakeBgra(color, width, height);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depthId = 0;
        if (depth)
        {
            depthId = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        picture = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthId, Width = width, Height = height, Mipmaps = 1 },
        };
        if (complete) return true;
        Unload(ref picture);
        return false;
    }

    /// <summary>Frees a picture (its framebuffer, colour and depth) and clears the handle.</summary>
    public static void Unload(ref RenderTexture2D picture)
    {
        if (picture.Id != 0) RL.UnloadRenderTexture(picture);
        picture = default;
    }

    public void Dispose() => Unload(ref _picture);
}
