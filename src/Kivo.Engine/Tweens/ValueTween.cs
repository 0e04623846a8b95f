using Kivo.Engine.Scene;

namespace Kivo.Engine.Tweens;

/// <summary>Blends two values; static lambdas, so a tween holds no closure for it.</summary>
public delegate T Blend<T>(in T from, in T to, float t);

/// <summary>A tween of any value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Blend<T> blend;
    readonly bool fromGiven;
    T from;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Blend<T> blend, EngineObject? target, T? from = null)
        : base(duration, target)
    {
        this.getter = getter;
        this.setter = setter;
        this.blend = blend;
        End = to;
        if (from is { } start)
        {
            this.from = start;
            fromGiven = true;
        }
    }

    public T Start => from;

    public T End { get; }

    private protected override void Begin()
    {
        if (!fromGiven)
            from = getter();
    }

    private protected override void Apply(float eased) => setter(blend(from, End, eased));
}
