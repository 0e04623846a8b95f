using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Resources;

/// <summary>The handle of a texture resource: its textures and sprites, while the handle is held.</summary>
[Script]
public class ITexture : IResourceInstance
{
    /// <summary>The resource as a texture resource; a handle made without one cannot look anything up.</summary>
    public IResourceTexture resourceTex =>
        m_Resource as IResourceTexture ?? throw new InvalidOperationException("This texture handle has no texture resource");

    public EngineObject? texture => resourceTex.texture;

    public EngineObject? sprite => resourceTex.sprite;

    public EngineObject? GetTexture(string texname) => resourceTex.GetTexture(texname);

    public EngineObject? GetSprite(string sprname) => resourceTex.GetSprite(sprname);

    public EngineObject? GetChildSprite(string sprName, string childSprName) => resourceTex.GetChildSprite(sprName, childSprName);
}
