using Kivo.Engine.Rendering;
using Kivo.Lua;
using Kivo.Runtime.Video;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>Plays the built-in movie <paramref name="movePath"/> over the whole screen; <paramref name="ctlMode"/>
    /// 0 gives full controls, 1 a skip button, 2 ends it on a touch, 3 shows nothing; other values count as 3.</summary>
    [Script]
    public static void PlayMovie(string? movePath, Color bgColor, int ctlMode)
    {
        if (string.IsNullOrEmpty(movePath))
            return;
        var mode = ctlMode is >= 0 and <= 3 ? (MovieControlMode)ctlMode : MovieControlMode.Hidden;
        MoviePlayer.Show(movePath, bgColor, mode);
    }

    [Script]
    public static void PlayMovieBlack(string? movePath, int ctlMode) => PlayMovie(movePath, Color.Black, ctlMode);

    [Script]
    public static void PlayMovieCancelOnInput(string? movePath) => PlayMovie(movePath, Color.Black, (int)MovieControlMode.CancelOnInput);

    [Script]
    public static void PlayMovieHide(string? movePath) => PlayMovie(movePath, Color.Black, (int)MovieControlMode.Hidden);
}
