namespace Kivo.Engine.Loop;

/// <summary>The steps of one frame, in order. Subsystems hang their per-frame work on a stage.</summary>
public enum FrameStage
{
    /// <summary>Input and native callbacks.</summary>
    Input,

    /// <summary>After each fixed step's hooks: physics and contacts.</summary>
    FixedStep,

    UIEvents,

    /// <summary>After updates, delayed calls and routines: tweens.</summary>
    Update,

    Animation,

    /// <summary>After late updates: particles and trails.</summary>
    Effects,

    UILayout,

    /// <summary>Cameras by depth.</summary>
    Render,

    /// <summary>Overlay canvases and the debug overlay.</summary>
    Overlay,

    /// <summary>After end-of-frame routines, before deferred destruction: presenting and capture.</summary>
    EndOfFrame,
}
