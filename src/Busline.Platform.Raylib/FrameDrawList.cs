using System.Numerics;

namespace Busline.Platform.Raylib;

/// <summary>
/// The meshes one drawn frame submitted, view by view (the main view, then the mirror's), each with
/// its transform, colour and pass, and the matrices of its view: enough for a bench to draw the same
/// frame again in a bare raylib loop and see what the game's path costs over it.
/// </summary>
public sealed class FrameDrawList
{
    /// <summary>How a mesh was drawn: solid (depth written, back faces culled), the sky (neither), or an overlay (culled, depth not written).</summary>
    public enum Pass { Solid, Sky, Overlay }

    /// <summary>A submitted mesh; <see cref="Transform"/> is as handed to raylib (transposed). <see cref="Source"/> keeps the upload alive.</summary>
    public readonly record struct Entry(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color, Pass Pass, object Source);

    /// <summary>One camera's view: rlgl's projection and model-view (transposed), its screen rectangle (null: the whole window).</summary>
    public sealed record View(Matrix4x4 Projection, Matrix4x4 ModelView, bool Mirrored, (int X, int Y, int W, int H)? Rect, Raylib_cs.Color Clear)
    {
        public List<Entry> Entries { get; } = new();
    }

    public List<View> Views { get; } = new();

    public int Count => Views.Sum(v => v.Entries.Count);

    internal void BeginView(Matrix4x4 projection, Matrix4x4 modelView, bool mirrored, (int, int, int, int)? rect, Raylib_cs.Color clear) =>
        Views.Add(new View(projection, modelView, mirrored, rect, clear));

    internal void Add(Raylib_cs.Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color, Pass pass, object source)
    {
        if (Views.Count > 0) Views[^1].Entries.Add(new Entry(mesh, transform, color, pass, source));
    }
}
