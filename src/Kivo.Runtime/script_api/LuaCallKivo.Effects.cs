using Kivo.Engine.Animation;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    // Reused by the particle walks, which run on the main thread only.
    static readonly List<ParticleSystem> particleScratch = [];

    /// <summary>Restarts every particle system on the target's node and below it, inactive ones included.</summary>
    [Script]
    public static void RePlayParticle(object? obj)
    {
        if (GetGameObject(obj) is not { } node)
            return;
        node.GetComponentsInChildren(particleScratch, includeInactive: true);
        try
        {
            foreach (var particles in particleScratch)
            {
                particles.Node.SetActive(true);
                particles.Stop();
                particles.Play();
            }
        }
        finally
        {
            particleScratch.Clear();
        }
    }

    /// <summary>Sets the simulation speed and the scaling of every particle system on the target and below it:
    /// 1 scales with all parents, 2 with its own node only, anything else only the emitter shape.</summary>
    [Script]
    public static void SetAdaptToParentScale(object? obj, int m_adaptType, float particleSpeed)
    {
        if (GetGameObject(obj) is not { } node)
            return;
        var scaling = m_adaptType switch
        {
            1 => ParticleScaling.Hierarchy,
            2 => ParticleScaling.Local,
            _ => ParticleScaling.Shape,
        };
        node.GetComponentsInChildren(particleScratch, includeInactive: true);
        foreach (var particles in particleScratch)
        {
            particles.SimulationSpeed = particleSpeed;
            if (particles.ScalingMode != scaling)
                particles.ScalingMode = scaling;
        }
        particleScratch.Clear();
    }

    [Script]
    public static void SetAnimSpeed(Node? obj, float speed)
    {
        if (obj?.GetComponent<ClipPlayer>() is not { } player)
            return;
        foreach (var state in player.States)
            state.Speed = speed;
    }

    /// <summary>The length of the clip state named so, or of the first state for no name; 0 when there is none.</summary>
    [Script]
    public static float GetAnimLength(Node? obj, string? name)
    {
        if (obj?.GetComponent<ClipPlayer>() is not { } player)
            return 0;
        foreach (var state in player.States)
        {
            if (string.IsNullOrEmpty(name) || state.Name == name)
                return state.Length;
        }
        return 0;
    }

    /// <summary>The ASCII digits of the text, in order; "" when there are none.</summary>
    [Script]
    public static string GetNumberToStr(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return string.Empty;
        Span<char> digits = str.Length <= 256 ? stackalloc char[str.Length] : new char[str.Length];
        var count = 0;
        foreach (var c in str)
        {
            if (char.IsAsciiDigit(c))
                digits[count++] = c;
        }
        return new string(digits[..count]);
    }

    [Script]
    public static void SystemCopyBuffer(string? buffer) => DeviceSet.Current.App.Clipboard = buffer ?? string.Empty;

    [Script]
    public static void SetTargetFrameRate(int frame) => DeviceSet.Current.App.TargetFrameRate = frame;
}
