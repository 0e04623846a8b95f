using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Gives its profile's effects to the cameras whose <see cref="PostProcessLayer"/> takes the volume's node
/// layer. Only global volumes exist: a volume reaches such a camera wherever it is.
/// </summary>
public sealed class PostProcessVolume : Component
{
    static readonly List<PostProcessVolume> enabled = [];

    public PostProcessProfile? Profile { get; set; } = new();

    /// <summary>Stays true: volumes bounded by a collider are not supported.</summary>
    public bool IsGlobal { get; set; } = true;

    /// <summary>Of two volumes that reach a camera, the higher wins; on a tie, the one enabled later.</summary>
    public float Priority { get; set; }

    public static IReadOnlyList<PostProcessVolume> All => enabled;

    protected override void OnEnable()
    {
        if (!enabled.Contains(this))
            enabled.Add(this);
    }

    protected override void OnDisable() => enabled.Remove(this);
}
