using Kivo.Engine.Scene;

namespace Kivo.Runtime.Core;

/// <summary>What is left of the recorder of first-package resources, switched off: it holds the list of the
/// update screen's own resources.</summary>
public sealed class MgrRecordMainRes : Component
{
    public static readonly List<string> m_res_beforerecord =
        ["uiprefab/uiupdate.ui", "textures/atlas/uiupdate.atlas", "font/font.ttf"];

    public static MgrRecordMainRes? instance { get; }

    public void AddABFile(string abName)
    {
    }
}
