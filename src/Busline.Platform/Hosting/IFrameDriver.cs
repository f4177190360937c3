namespace Busline.Platform.Hosting;

/// <summary>Something that advances the game one whole frame: the headless host or the window.</summary>
public interface IFrameDriver
{
    GameRuntime Game { get; }

    /// <summary>Polls or applies input, runs the frame, draws (window only), ends the frame.</summary>
    void Frame();

    /// <summary>The frame time this driver uses for one frame (1/60 headless; measured in a window).</summary>
    float LastFrameTime { get; }

    bool CanScreenshot { get; }

    /// <summary>Writes a PNG of the last drawn frame.</summary>
    void Screenshot(string path);

    /// <summary>The window was closed or the game asked to quit.</summary>
    bool ShouldClose { get; }
}
