namespace Kivo.Runtime.Resources;

/// <summary>What a resource is, by the text after its name's last "." (the whole name when it has none).</summary>
internal enum ResourceKind
{
    /// <summary>".nimbo3d", ".ui", ".fab": handles are scene objects copied from the template.</summary>
    Template,

    /// <summary>".tex", ".exr", ".atlas".</summary>
    Texture,

    /// <summary>".audio".</summary>
    Audio,

    /// <summary>"empty": no bundle; handles are new empty scene objects.</summary>
    Empty,

    /// <summary>Anything else: materials, clips, shaders, fonts.</summary>
    Plain,
}
