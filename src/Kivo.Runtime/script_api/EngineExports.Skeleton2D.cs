using Kivo.Engine.Skeleton2D;
using Kivo.Lua;

// The 2D skeletal player as the scripts see it through the skeleton widget's callbacks.
[assembly: ScriptType(typeof(TrackEntry), Name = "Engine.TrackEntry", Members = [
    "TrackIndex", "AnimationName", "Loop", "TrackTime", "MixDuration", "MixTime", "IsComplete"])]
[assembly: ScriptType(typeof(SkeletonEvent), Name = "Engine.SkeletonEvent", Members = ["Name", "Time", "Int", "Float", "String"])]
[assembly: ScriptType(typeof(Skeleton), Name = "Engine.Skeleton", Members = ["SetToSetupPose", "FindBone", "FindSlot"])]
[assembly: ScriptType(typeof(Bone), Name = "Engine.SkeletonBone", Members = ["X", "Y", "Rotation", "ScaleX", "ScaleY", "WorldPosition"])]
[assembly: ScriptType(typeof(Slot), Name = "Engine.SkeletonSlot", Members = ["Color", "AttachmentName"])]
[assembly: ScriptType(typeof(SkeletonGraphic), Name = "Engine.SkeletonGraphic", Members = ["SkeletonData", "Atlas", "TimeScale", "Skeleton"])]
[assembly: ScriptType(typeof(SkeletonData), Name = "Engine.SkeletonData", Members = ["Name"])]
