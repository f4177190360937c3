using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>
/// A whole frame kept while it cannot change: a still camera (<see cref="Busline.Platform.Rendering.Camera.Still"/>)
/// that has not moved, with the same UI over it at the same window size and scene resolution. Shown
/// again by one copy into the window instead of drawing the scene and the UI once more; after
/// <see cref="LongestKept"/> it is drawn anew, so what drifts slowly (the clouds) still drifts.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;

    private RenderTexture2D _target;
    private bool _valid;
    private Busline.Platform.Rendering.Camera? _camera;
    private Matrix4x4 _view;
    private int _width, _height;
    private float _scale;
    private ulong _ui;
    private double _taken;

    /// <summary>Seconds a kept frame stands for at most.</summary>
    public const double LongestKept = 1.0;

    /// <summary>False where the driver cannot copy between framebuffers: every frame is drawn then.</summary>
    public static bool Possible => GlCalls.CanBlit;

    public bool Holds(Busline.Platform.Rendering.Camera camera, in Matrix4x4 view, int width, int height, float scale, ulong ui) =>
        _valid && ReferenceEquals(camera, _camera) && view == _view && width == _width && height == _height && scale == _scale && ui == _ui &&
        RL.GetTime() - _taken < LongestKept;

    /// <summary>Copies what the window holds now into the kept frame.</summary>
    public void Take(Busline.Platform.Rendering.Camera camera, in Matrix4x4 view, int width, int height, float scale, ulong ui)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture(width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Copy(from: 0, to: _target.Id, width, height);
        (_camera, _view, _width, _height, _scale, _ui) = (camera, view, width, height, scale, ui);
        _taken = RL.GetTime();
        _valid = true;
    }

    /// <summary>Puts the kept frame into the window.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(from: _target.Id, to: 0, _width, _height);
    }

    private static void Copy(uint from, uint to, int width, int height)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        GlCalls.BlitColour(width, height);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public void Drop()
    {
        _valid = false;
        _camera = null;
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        Drop();
    }
}
