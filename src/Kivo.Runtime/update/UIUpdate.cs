using Kivo.Engine.Scene;

namespace Kivo.Runtime.Update;

/// <summary>
/// The screen shown while the update runs. This part holds what the update itself sets: which background shows.
/// The status text, the bar and the dialogs are drawn by the screen's UI part, which sets <see cref="Instance"/>
/// and applies the background in <see cref="ApplyBackground"/>.
/// </summary>
public sealed partial class UIUpdate : Component
{
    /// <summary>Show the normal background; outlives the screen, so the next one starts with it.</summary>
    public static bool bactive { get; private set; }

    /// <summary>The review build's image may be shown.</summary>
    public static bool bsettishen { get; private set; }

    /// <summary>The live screen, or null.</summary>
    public static UIUpdate? Instance { get; private set; }

    public static void SetBGActive(bool active, bool settishen)
    {
        bactive = active;
        bsettishen = settishen;
        Instance?.ApplyBackground();
    }

    /// <summary>Shows the normal background exactly when <see cref="bactive"/>, the review image when
    /// <see cref="bsettishen"/> and not <see cref="bactive"/>.</summary>
    partial void ApplyBackground();
}
