/*
 * Looks up three script functions once at start and calls them from the engine's frame callbacks.
 * State must be set before OnStart runs, since the lookup happens only there.
 * GameLuaClient.Destroy calls Stop before it disposes the state; from then on the null fields turn
 * the callbacks into no-ops.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

/// <summary>
/// Calls the scripts' frame tables: "UpdateBeat" every frame with the frame's step and its unscaled step,
/// "LateUpdateBeat" after the frame's work, and "FixedUpdateBeat" every fixed step with that step.
/// </summary>
public sealed class LuaBeats : Component
{
    static readonly string[] Tables = ["UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat"];

    [NotCopied]
    LuaFunction? update;
    [NotCopied]
    LuaFunction? late;
    [NotCopied]
    LuaFunction? fixedStep;

    internal LuaState? State { get; set; }

    /// <summary>Releases the beat functions; the driver calls nothing more.</summary>
    public void Stop()
    {
        // The fields may already be null, as when GameLuaClient has stopped the beats and
        // OnDestroy follows.
        update?.Dispose();
        late?.Dispose();
        fixedStep?.Dispose();
        update = late = fixedStep = null;
        State = null;
        Enabled = false;
    }

    protected override void OnStart()
    {
        if (State is not { IsDisposed: false } state)
            return;
        // The tables are all checked before any function is fetched, so one missing table stops
        // all three beats.
        foreach (var table in Tables)
        {
            if (!state.HasTable(table))
            {
                IDebug.LogError("LuaBeats: the script table '", table, "' does not exist");
                Stop();
                return;
            }
        }
        update = state.GetFunction("UpdateBeat.Fire");
        late = state.GetFunction("LateUpdateBeat.Fire");
        fixedStep = state.GetFunction("FixedUpdateBeat.Fire");
    }

    protected override void OnUpdate() => Fire(update, Time.DeltaTime, Time.UnscaledDeltaTime, 2);

    protected override void OnLateUpdate() => Fire(late, 0, 0, 0);

    protected override void OnFixedUpdate() => Fire(fixedStep, Time.FixedDeltaTime, 0, 1);

    static void Fire(LuaFunction? beat, float first, float second, int arguments)
    {
        if (beat is null)
            return;
        try
        {
            // The count picks the call, so padding zeros never reach the script: OnFixedUpdate
            // passes 0 as second with count 1, and only the step is sent.
            switch (arguments)
            {
                case 0:
                    beat.Call();
                    break;
                case 1:
                    beat.Call(first);
                    break;
                default:
                    beat.Call(first, second);
                    break;
            }
        }
        catch (LuaScriptException e)
        {
            // The error ends here, so the function is kept and called again on its next beat.
            IDebug.LogError(e.Message, "\n", e.LuaTraceback);
        }
    }

    protected override void OnDestroy() => Stop();
}
