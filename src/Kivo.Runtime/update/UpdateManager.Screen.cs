/*
 * Builds the update screen from three bundles, font, atlas and template, and gives them back.
 * BuildScreen runs from OnCreate and needs the font first; it then reads the other two into m_lAbs
 * and hangs the instantiated template, with a UIUpdate added, under this component's Transform.
 * ReleaseScreen unloads what m_lAbs holds, while the font's bundle goes to ResourceManager and is
 * not touched here.
 */
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Engine.Text;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    const string ScreenFont = "font/font.ttf";
    const string ScreenAtlas = "textures/atlas/uiupdate.atlas";
    const string ScreenTemplate = "uiprefab/uiupdate.ui";

    // The screen's own bundles; the font's is handed to the resource cache, so the game keeps it.
    readonly List<Bundle> m_lAbs = [];

    partial void BuildScreen()
    {
        if (!LoadFont())
            return;
        // A missing atlas is logged and the build goes on; a missing font or template ends it.
        if (ReadScreenBundle(ScreenAtlas) is { } atlas)
            m_lAbs.Add(atlas);
        if (ReadScreenBundle(ScreenTemplate) is not { } screen)
            return;
        m_lAbs.Add(screen);
        foreach (var asset in screen.LoadAllAssets())
        {
            if (asset is Template { Name: "uiupdate" } template)
            {
                var node = template.Instantiate(Transform);
                node.AddComponent<UIUpdate>();
                return;
            }
        }
        IDebug.LogError("_fp read ab is null :", ScreenTemplate);
    }

    partial void ReleaseScreen()
    {
        foreach (var bundle in m_lAbs)
            bundle.Unload(true);
        // Emptied because ReleaseScreen can run twice on one object: from its successor's
        // OnCreate, then from its own OnDestroy.
        m_lAbs.Clear();
    }

    bool LoadFont()
    {
        if (ResourceManager.GetResource(ScreenFont) is not null)
            return true;
        // The font's bundle stays loaded for the whole run, so after a restart it is adopted again, not read twice.
        if ((Bundle.FindLoaded(ScreenFont) ?? ReadScreenBundle(ScreenFont)) is not { } bundle)
            return false;
        foreach (var asset in bundle.LoadAllAssets())
        {
            if (asset is Font font && Font.Default is null)
                Font.Default = font;
        }
        ResourceManager.CachePreLoadResources(ScreenFont, bundle);
        return true;
    }

    static Bundle? ReadScreenBundle(string name)
    {
        var bundle = AssetBundleManager.ReadABFile(name, true);
        if (bundle is null)
            IDebug.LogError("_fp read ab is null :", name);
        return bundle;
    }
}
