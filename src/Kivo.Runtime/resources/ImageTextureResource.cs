using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Resources;

/// <summary>Holds one texture handle for the life of its node on behalf of the scripts, which may only find it
/// and set its one-shot callback.</summary>
[Script]
public sealed class ImageTextureResource : Component
{
    ITexture? m_texRes;

    /// <summary>Runs once, on the next <see cref="SetTexture"/>.</summary>
    public Action? m_callSet;

    [ScriptHidden]
    public static ImageTextureResource Get(Node obj) => obj.GetComponent<ImageTextureResource>() ?? obj.AddComponent<ImageTextureResource>();

    public static ImageTextureResource? GetNotNew(Node obj) => obj.GetComponent<ImageTextureResource>();

    /// <summary>Lets go of the handle held before, when it is another one, and holds this one.</summary>
    [ScriptHidden]
    public void SetTexture(ITexture? texRes)
    {
        try
        {
            if (m_texRes is not null && m_texRes != texRes)
                m_texRes.Destroy();
            m_texRes = texRes;
            _ExcCallFunc4Set();
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Lets go of the held handle when it has not completed, then holds this one.</summary>
    [ScriptHidden]
    public void DiscardWhenNoLoad(ITexture? itexRes)
    {
        if (m_texRes is { bComplete: false })
            m_texRes.Destroy();
        m_texRes = itexRes;
    }

    protected override void OnDestroy()
    {
        try
        {
            m_texRes?.Destroy();
        }
        catch (Exception e)
        {
            Log.Error(e.Message + "\n" + e.StackTrace);
        }
        m_texRes = null;
        m_callSet = null;
    }

    void _ExcCallFunc4Set()
    {
        if (m_callSet is { } callSet)
        {
            callSet();
            m_callSet = null;
        }
    }
}
