namespace Kivo.Runtime.Core;

/// <summary>The screen settings a quality level changes, as the window or a headless run offers them.</summary>
public interface IDisplaySettings
{
    /// <summary>The current screen resolution in pixels.</summary>
    int Width { get; }

    int Height { get; }

    int TargetFrameRate { get; set; }

    /// <summary>0 draws without waiting for the display; 1 waits for every refresh.</summary>
    int VSyncCount { get; set; }

    /// <summary>Selects one of the engine's quality presets and the number of bone weights used for skinning.</summary>
    void SetQualityPreset(int preset, int skinWeights);

    /// <summary>Sets the render resolution; the picture is scaled to the window, keeping its shape.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}
