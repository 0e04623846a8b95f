namespace Kivo.Engine.UI;

/// <summary>Four shadows, one toward each corner, drawn behind the mesh: an outline of the effect's distance.</summary>
public class Outline : Shadow
{
    protected override void AddCopies(List<UIVertex> original, List<UIVertex> copies)
    {
        var d = EffectDistance;
        AddCopy(original, copies, d.X, d.Y);
        AddCopy(original, copies, d.X, -d.Y);
        AddCopy(original, copies, -d.X, d.Y);
        AddCopy(original, copies, -d.X, -d.Y);
    }
}
