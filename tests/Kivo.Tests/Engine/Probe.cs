using Kivo.Engine.Scene;

namespace Kivo.Tests.Engine;

/// <summary>A component that writes each hook it gets into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = [];

    public string Label = "p";

    public Node? Partner;

    public Probe? Twin;

    public Action<Probe>? OnUpdateDo;

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnUpdate()
    {
        Journal.Add($"{Label}.update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void OnLateUpdate() => Journal.Add($"{Label}.late");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}

/// <summary>Overrides no hook, so the loop must never visit it.</summary>
public class Inert : Component
{
    public int Value;
}
