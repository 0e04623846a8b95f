namespace Kivo.Engine.UI;

/// <summary>A graphic that masks and clip rectangles above it can cut; <see cref="Maskable"/> off lets it through.</summary>
public abstract class MaskableGraphic : Graphic
{
    bool maskable = true;

    public bool Maskable
    {
        get => maskable;
        set
        {
            if (maskable == value)
                return;
            maskable = value;
            SetMaterialDirty();
        }
    }
}
