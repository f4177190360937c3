namespace Busline.Platform.Raylib.Ui;

/// <summary>Draws the scene's canvases over the 3D view.</summary>
public static class UiDrawing
{
    public static void Draw(Busline.Platform.Game game, int screenWidth, int screenHeight)
    {
    }
}
