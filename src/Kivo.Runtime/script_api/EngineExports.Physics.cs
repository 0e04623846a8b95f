using Kivo.Engine.Physics;
using Kivo.Lua;

// Ray queries by layer, from which scripts pick objects, and the records the physics hands to scripts.
[assembly: ScriptType(typeof(Physics), Name = "Engine.Physics", Members = ["Raycast", "RaycastAll", "ProbeGround"])]
[assembly: ScriptType(typeof(RaycastHit), Name = "Engine.RaycastHit", Members = ["Point", "Normal", "Distance", "Collider", "Node", "Transform"])]
[assembly: ScriptType(typeof(Collider), Name = "Engine.Collider", Members = ["IsTrigger", "IsStatic", "Layer"])]
[assembly: ScriptType(typeof(Collider2D), Name = "Engine.Collider2D", Members = ["IsTrigger", "IsStatic", "Offset"])]
[assembly: ScriptType(typeof(Collision2D), Name = "Engine.Collision2D", Members = ["Collider", "OtherCollider", "Node", "Transform"])]
