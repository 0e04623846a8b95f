using Kivo.Engine.Rendering;
using Kivo.Engine.Text;
using Kivo.Lua;

// Texts and sprites drawn in the scene, as a speech bubble's label or a dimming mask hands them to scripts.
[assembly: ScriptType(typeof(TextMesh), Name = "Engine.TextMesh", Members = ["Text", "Color", "FontSize", "LineSpacing", "Anchor", "SortingOrder"])]
[assembly: ScriptType(typeof(SpriteRenderer), Name = "Engine.SpriteRenderer", Members = ["Color", "SortingOrder"])]
