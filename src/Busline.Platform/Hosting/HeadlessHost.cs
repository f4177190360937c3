namespace Busline.Platform.Hosting;

/// <summary>Runs the game without a window on a fixed clock of 1/60 s per frame, as fast as it can.</summary>
public sealed class HeadlessHost : IFrameDriver
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(GameRuntime game) => Game = game;

    public GameRuntime Game { get; }

    /// <summary>Runs one whole frame: input is whatever the caller set, no drawing.</summary>
    public void Frame()
    {
        Game.RunFrame(FrameTime);
        Game.EndFrame();
    }

    public float LastFrameTime => FrameTime;
    public bool CanScreenshot => false;
    public void Screenshot(string path) => throw new NotSupportedException("screenshots need the window");
    public bool ShouldClose => Game.QuitRequested;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Advances frames until <paramref name="seconds"/> of real (host) time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
