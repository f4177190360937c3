namespace Busline.Platform.Raylib;

/// <summary>The parts of a window frame; a bench leaves some out to see what each costs.</summary>
[Flags]
public enum FrameParts
{
    None = 0,
    /// <summary>The 3D scene from the active camera (the sky included).</summary>
    Scene = 1,
    /// <summary>The sky dome behind the scene.</summary>
    Sky = 2,
    /// <summary>The scene's smaller picture stretched over the window (below 100 %).</summary>
    Stretch = 4,
    /// <summary>The canvases: HUD, menus, dialogs.</summary>
    Ui = 8,
    /// <summary>The inset camera's view (the rear-view mirror).</summary>
    Mirror = 16,
    All = Scene | Sky | Stretch | Ui | Mirror,
}
