using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A component that draws its node with materials. It is culled against each camera's view, sorts by its
/// sorting layer and order, and says when it became visible to some camera or invisible to all.
/// </summary>
public abstract class Renderer : Component, IDrawSource
{
    Material?[] materials = [];
    string sortingLayerName = "Default";
    int lastSeenFrame = -1;
    int frame;

    [NotCopied]
    bool ownsFirst;

    public Material?[] Materials
    {
        get => materials;
        set
        {
            materials = value ?? [];
            ownsFirst = false;
        }
    }

    /// <summary>The first material.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
                materials = new Material?[1];
            materials[0] = value;
            ownsFirst = false;
        }
    }

    /// <summary>The first material as this renderer's alone: on first use it is replaced by a copy, so that
    /// changing it leaves the other renderers that shared it as they were. Null when there is none.</summary>
    public Material? OwnMaterial
    {
        get
        {
            if (materials.Length == 0 || materials[0] is not { } shared)
                return null;
            if (!ownsFirst || shared.IsDestroyed)
            {
                materials[0] = new Material(shared);
                ownsFirst = true;
            }
            return materials[0];
        }
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value ?? "Default";
            SortingLayerValue = SortingLayers.ValueOf(sortingLayerName);
        }
    }

    public int SortingLayerValue { get; private set; }

    public int SortingOrder { get; set; }

    /// <summary>Which of <see cref="Lightmaps.Set"/> lights this renderer; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's region in its lightmap.</summary>
    public System.Numerics.Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Values laid over the materials' own for this renderer only; null for none.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>Seen by at least one camera in the last rendered frame.</summary>
    public bool IsVisible { get; private set; }

    public event Action<Renderer>? BecameVisible;

    public event Action<Renderer>? BecameInvisible;

    public int Layer => Node.Layer;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    public bool Collect(in CameraView view, DrawList draws)
    {
        var bounds = Bounds;
        if (!view.Frustum.Intersects(bounds))
            return false;
        if (!AddDraws(view, bounds, draws))
            return false;
        lastSeenFrame = frame;
        return true;
    }

    /// <summary>Adds the draws of this renderer, culled against the view, with <paramref name="material"/> in
    /// place of its own: only sub-mesh <paramref name="subMesh"/>, or all for a negative one. Visibility is
    /// not changed by it.</summary>
    public bool CollectWith(in CameraView view, Material material, int subMesh, DrawList draws)
    {
        if (material.IsDestroyed || material.Shader.IsDestroyed)
            return false;
        var bounds = Bounds;
        if (!view.Frustum.Intersects(bounds))
            return false;
        var first = draws.CommandCount;
        if (!AddDraws(view, bounds, draws))
            return false;
        material.Prepare(view.Device);
        draws.Restyle(first, material, material.Shader.ProgramFor(view.Device, material.Variant), subMesh);
        return draws.CommandCount > first;
    }

    /// <summary>Adds the draws of a renderer that passed culling; <paramref name="bounds"/> is <see cref="Bounds"/> as of now.</summary>
    protected abstract bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws);

    /// <summary>Closes a rendered frame: raises the visibility events for what changed.</summary>
    internal void FinishFrame()
    {
        var seen = lastSeenFrame == frame;
        frame++;
        if (seen != IsVisible)
            SetVisible(seen);
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable()
    {
        RenderRegistry.Remove(this);
        if (IsVisible)
            SetVisible(false);
    }

    void SetVisible(bool visible)
    {
        IsVisible = visible;
        try
        {
            (visible ? BecameVisible : BecameInvisible)?.Invoke(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, visible ? "became visible" : "became invisible");
        }
    }
}
