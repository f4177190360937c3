using System.Numerics;
using Busline.Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Bench;

/// <summary>
/// A bare raylib frame that draws a recorded frame's meshes again: the same uploads, transforms,
/// colours and views, with raylib's default material and none of the game (no update, no walk of
/// the scene, no UI). What the game's frame costs over this is the price of its own path.
/// </summary>
public sealed class DrawListReplay : IDisposable
{
    private readonly FrameDrawList _list;
    private Material _material;

    public DrawListReplay(FrameDrawList list)
    {
        _list = list;
        _material = RL.LoadMaterialDefault();
    }

    /// <summary>The last frame's drawing calls and its end of drawing (the rasterizer finishing and the swap), in ms.</summary>
    public double LastDrawMs { get; private set; }
    public double LastSwapMs { get; private set; }

    private readonly System.Diagnostics.Stopwatch _watch = new();

    /// <summary>Draws the list once; with <paramref name="screenshot"/> also writes the picture there.</summary>
    public unsafe void Frame(string? screenshot = null)
    {
        _watch.Restart();
        RL.BeginDrawing();
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        foreach (var view in _list.Views)
        {
            if (view.Rect is var (x, y, w, h))
            {
                RL.BeginScissorMode(x, y, w, h);
                RL.ClearBackground(view.Clear);
                Rlgl.Viewport(x, height - y - h, w, h);
            }
            else RL.ClearBackground(view.Clear);
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.SetMatrixModelView(view.ModelView);
            Rlgl.SetCullFace(view.Mirrored ? 1 : 0);
            var pass = (FrameDrawList.Pass)(-1);
            foreach (var e in view.Entries)
            {
                if (e.Pass != pass)
                {
                    pass = e.Pass;
                    if (pass == FrameDrawList.Pass.Solid) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                    if (pass == FrameDrawList.Pass.Sky) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
                }
                _material.Maps[0].Color = e.Color;
                RL.DrawMesh(e.Mesh, _material, e.Transform);
            }
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            if (view.Rect != null)
            {
                Rlgl.Viewport(0, 0, width, height);
                RL.EndScissorMode();
            }
        }
        LastDrawMs = _watch.Elapsed.TotalMilliseconds;
        if (screenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, screenshot);
            RL.UnloadImage(image);
        }
        _watch.Restart();
        RL.EndDrawing();
        LastSwapMs = _watch.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        // raylib keeps its default shader and texture; this frees the maps
        RL.UnloadMaterial(_material);
    }
}
