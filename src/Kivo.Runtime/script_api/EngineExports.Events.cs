using Kivo.Engine.UI;
using Kivo.Lua;

// The pointer event data that raw pointer callbacks hand to scripts: where the pointer is, how far it moved in
// the last frame, where the press began, which pointer it is, and the node it is over.
[assembly: ScriptType(typeof(PointerEventData), Name = "Engine.PointerEventData", Members = [
    "Position", "Delta", "PressPosition", "PointerId", "PointerEnter"])]
