using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

/// <summary>Called once the guide arrow has been made and placed.</summary>
public delegate void GuideArrowLoadedEventHander();

/// <summary>
/// The one guide arrow in the scene: made from its template under the scene objects' root, it stands half a unit
/// above the guided position, points at the target at its own height, and hides within 5 units of the target.
/// </summary>
public sealed class GuideArrow
{
    const string ArrowTemplate = "prefab/effect/matched/ef_zhixiang.fab";
    const string SceneRootName = "ISceneObjects";
    const int ArrowLayer = 13;
    const float Lift = 0.5f;
    const float ArriveDistance = 5f;

    static GuideArrow? instance;

    GuideArrow()
    {
    }

    public static GuideArrow Instance => instance ??= new GuideArrow();

    public static GuideArrowLoadedEventHander? onGuideArrowLoaded;

    /// <summary>The arrow's handle; null when there is no arrow.</summary>
    public static IPrefab? mArrowPrefab { get; private set; }

    public static Vector3 m_lookPos { get; private set; }

    /// <summary>The point the arrow last turned to.</summary>
    public static Vector3 m_cachePos { get; private set; }

    /// <summary>An arrow has been asked for and not destroyed since.</summary>
    public static bool isCreate { get; private set; }

    /// <summary>Asks for the arrow, unless there is a handle already (made or still loading).</summary>
    public static void CreateArrow(GuideArrowLoadedEventHander? loaded)
    {
        if (mArrowPrefab is not null)
            return;
        mArrowPrefab = ResourceManager.CreatePrefab(ArrowTemplate, CreateArrowOver);
        onGuideArrowLoaded = loaded;
        isCreate = true;
    }

    /// <summary>The arrow exists: it goes under the scene objects' root; without that root it stays where it is.</summary>
    public static void CreateArrowOver(IResourceInstance instance)
    {
        if (Node.Find(SceneRootName) is not { } root || instance is not IPrefab arrow)
            return;
        arrow.SetObjParent(root);
        arrow.SetScale(1, 1, 1);
        arrow.SetLayer(ArrowLayer);
        onGuideArrowLoaded?.Invoke();
    }

    public static void SetLookPos(Vector3 lookPos)
    {
        m_lookPos = lookPos;
        mArrowPrefab?.gameObject?.Transform.LookAt(lookPos);
        SetActive(true);
    }

    /// <summary>Follows the guided position; both it and the target are taken at the arrow's height, so only
    /// the distance across the ground hides the arrow.</summary>
    public static void OnGuideArrowMove(Vector3 pos)
    {
        if (!isCreate || mArrowPrefab is not { } arrow)
            return;
        var at = new Vector3(pos.X, pos.Y + Lift, pos.Z);
        arrow.SetPosition(at);
        m_cachePos = new Vector3(m_lookPos.X, at.Y, m_lookPos.Z);
        arrow.gameObject?.Transform.LookAt(m_cachePos);
        if (Vector3.Distance(m_cachePos, at) <= ArriveDistance)
            SetActive(false);
    }

    public static void SetActive(bool bActive)
    {
        if (mArrowPrefab is not { } arrow || arrow.gameObject is not { } node || node.ActiveSelf == bActive)
            return;
        node.Transform.LookAt(m_cachePos);
        arrow.SetActive(bActive);
    }

    public static void Destroy()
    {
        if (mArrowPrefab is not { } arrow)
            return;
        arrow.Destroy();
        mArrowPrefab = null;
        m_lookPos = Vector3.Zero;
        m_cachePos = Vector3.Zero;
        onGuideArrowLoaded = null;
        isCreate = false;
    }
}
