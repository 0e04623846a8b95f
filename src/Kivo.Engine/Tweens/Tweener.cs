/*
 * Creates tweens and steps them once per frame for the world they belong to. Each To overload
 * picks a blend function, builds a ValueTween and appends it to the current world's runner, which
 * registers Run with that world when it is first made. Run steps the list in order and then
 * compacts it. Ended tweens stay in the list until that point, so code that walks it must check
 * IsPlaying.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Loop;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Tweens;

/// <summary>
/// Makes tweens and runs a world's tweens at its frame's tween step. A tween made during that step first
/// moves in the next frame. A tween's callbacks may kill it, kill others, make new ones or destroy its target.
/// </summary>
public sealed class Tweener
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Keyed weakly by world, so the table alone keeps neither a world nor its runner alive.
    /// </summary>
    static readonly ConditionalWeakTable<World, Tweener> runners = [];

    /// <summary>
    /// The blends do not clamp t, because back and elastic easing pass values outside 0 to 1: from
    /// 0 to 10 at t = 1.1 gives 11.
    /// </summary>
    static readonly Blend<float> Floats = static (in float a, in float b, float t) => a + ((b - a) * t);
    static readonly Blend<Vector2> Vectors2 = static (in Vector2 a, in Vector2 b, float t) => a + ((b - a) * t);
    static readonly Blend<Vector3> Vectors3 = static (in Vector3 a, in Vector3 b, float t) => a + ((b - a) * t);
    static readonly Blend<Vector4> Vectors4 = static (in Vector4 a, in Vector4 b, float t) => a + ((b - a) * t);
    static readonly Blend<Color> Colors = static (in Color a, in Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    readonly World world;
    readonly List<Tween> running = new(64);

    Tweener(World world)
    {
        this.world = world;
        world.AddSystem(FrameStage.Update, Run);
    }

    /// <summary>Tweens that have not ended yet.</summary>
    public int Count => running.Count;

    /// <summary>The current world's runner, made on first use.</summary>
    public static Tweener Current =>
        World.Current is { } world ? runners.GetValue(world, static w => new Tweener(w)) : throw new InvalidOperationException("Tweens need a current world");

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        Current.Add(new ValueTween<float>(getter, setter, to, duration, Floats, target));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, EngineObject? target = null) =>
        Current.Add(new ValueTween<Vector2>(getter, setter, to, duration, Vectors2, target));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, EngineObject? target = null) =>
        Current.Add(new ValueTween<Vector3>(getter, setter, to, duration, Vectors3, target));

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration, EngineObject? target = null) =>
        Current.Add(new ValueTween<Vector4>(getter, setter, to, duration, Vectors4, target));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null) =>
        Current.Add(new ValueTween<Color>(getter, setter, to, duration, Colors, target));

    /// <summary>A tween of any value, given how to blend it.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Blend<T> blend, EngineObject? target = null)
        where T : struct =>
        Current.Add(new ValueTween<T>(getter, setter, to, duration, blend, target));

    /// <summary>Kills every running tween of that target; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        // Looks the runner up without creating one, since a world that has none has no tweens to
        // kill.
        if (World.Current is not { } world || !runners.TryGetValue(world, out var runner))
            return 0;
        var killed = 0;
        // The count is taken before any completion callback runs, so tweens those callbacks add
        // for the same target are not killed here. The second bound in the loop keeps the index
        // valid if the list shrinks meanwhile.
        var count = runner.running.Count;
        for (var i = 0; i < count && i < runner.running.Count; i++)
        {
            var tween = runner.running[i];
            if (tween.Target == target && tween.IsPlaying)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>
    /// Appends at the end, which Run relies on to tell new tweens from those already there.
    /// Returning the tween with its own type lets callers keep the typed result.
    /// </summary>
    internal T Add<T>(T tween)
        where T : Tween
    {
        running.Add(tween);
        return tween;
    }

    void Run()
    {
        var clock = world.Clock;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        // Callbacks may append to the list during the loop, so it is walked by index up to the
        // starting count; an enumerator would throw on such a change. With 3 tweens at the start,
        // one added as the fourth waits for the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                running[i].Step(scaled, unscaled);
            }
            catch (Exception e)
            {
                // A tween that throws is killed without its completion callback, so it does not
                // throw again each frame, and the tweens after it still get their step.
                running[i].Kill();
                Diagnostics.Log.Exception(e, "tween");
            }
        }
        Compact();
    }

    /// <summary>Drops ended tweens, keeping the order of the rest.</summary>
    void Compact()
    {
        // Kept tweens slide down over ended ones. The write position never passes the read
        // position, so nothing unread is overwritten: A, ended B, C becomes A, C, C, and the last
        // slot is cut off.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (!tween.IsPlaying)
                continue;
            running[kept++] = tween;
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
