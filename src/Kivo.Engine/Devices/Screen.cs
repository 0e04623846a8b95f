namespace Kivo.Engine.Devices;

/// <summary>The size of the picture the game draws, from the current application device.</summary>
public static class Screen
{
    public static int Width => DeviceSet.Current.App.RenderWidth;

    public static int Height => DeviceSet.Current.App.RenderHeight;
}
