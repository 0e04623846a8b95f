namespace Kivo.Engine.UI.Controls;

/// <summary>Draws an input field's caret or selection; it lies just under the field's label, over the same rectangle.</summary>
internal sealed class CaretGraphic : MaskableGraphic
{
    public InputField? Field { get; set; }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (Field is { IsDestroyed: false } field)
            field.BuildCaretMesh(mesh);
    }
}
