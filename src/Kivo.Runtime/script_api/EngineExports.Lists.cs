using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

// What the list views' scripts read and move: the rects of items and contents, and the scroll view under a list.
[assembly: ScriptType(typeof(RectTransform), Name = "Engine.RectTransform", Members = [
    "AnchoredPosition", "SizeDelta", "Pivot", "AnchorMin", "AnchorMax", "OffsetMin", "OffsetMax"])]
[assembly: ScriptType(typeof(ScrollView), Name = "Engine.ScrollView", Members = [
    "Content", "Viewport", "Horizontal", "Vertical", "NormalizedPosition", "HorizontalNormalizedPosition",
    "VerticalNormalizedPosition", "StopMovement"])]
