using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>Empties an input field's placeholder while the field has the focus, and shows it again otherwise.</summary>
[Script]
public sealed class Focus : Component
{
    [ScriptHidden]
    public InputField? inputfiled { get; set; }

    /// <summary>The placeholder's label.</summary>
    public Text? txt { get; set; }

    /// <summary>A label whose text, read on the first frame, becomes the placeholder text.</summary>
    public Text? nowCotent { get; set; }

    /// <summary>The placeholder text shown while the field has no focus.</summary>
    public string str { get; set; } = string.Empty;

    /// <summary>The node's focus helper, added when missing; none for a node without an input field.</summary>
    public static Focus? Get(Node? obj)
    {
        if (obj is null || obj.GetComponent<InputField>() is null)
            return null;
        return obj.GetComponent<Focus>() ?? obj.AddComponent<Focus>();
    }

    protected override void OnStart()
    {
        inputfiled ??= Node.GetComponent<InputField>();
        if (nowCotent is { IsDestroyed: false } source)
            str = source.Value;
        if (txt is null && inputfiled?.Placeholder is { IsDestroyed: false } placeholder)
            txt = placeholder as Text ?? placeholder.Node.GetComponent<Text>();
    }

    protected override void OnUpdate()
    {
        if (inputfiled is not { IsDestroyed: false } field || txt is not { IsDestroyed: false } label)
            return;
        label.Value = field.IsFocused ? string.Empty : str ?? string.Empty;
    }
}
