namespace Kivo.Engine.UI;

/// <summary>Something that draws through the immediate GUI, once a frame while it is registered.</summary>
public interface IImmediateGui
{
    void OnGui(ImmediateGui gui);
}
