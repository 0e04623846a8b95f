namespace Kivo.Runtime.Core;

/// <summary>The display of a run without a window: it keeps what it is told, and the resolution it was given.</summary>
public sealed class HeadlessDisplay(int width, int height) : IDisplaySettings
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; }

    public int QualityPreset { get; private set; }

    public int SkinWeights { get; private set; } = 4;

    public void SetQualityPreset(int preset, int skinWeights)
    {
        QualityPreset = preset;
        SkinWeights = skinWeights;
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
    }
}
