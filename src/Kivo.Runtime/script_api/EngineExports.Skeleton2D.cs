using Kivo.Engine.Skeleton2D;
using Kivo.Lua;

// The 2D skeletal player as the scripts see it through the skeleton widget's callbacks.
[assembly: ScriptType(typeof(TrackEntry), Name = "Engine.TrackEntry", Members = [
    "TrackIndex", "Animation", "AnimationName", "Loop", "TrackTime", "MixDuration", "MixTime", "IsComplete"])]
[assembly: ScriptType(typeof(SkeletonAnimation), Name = "Engine.SkeletonAnimation", Members = ["Name", "Duration"])]
[assembly: ScriptType(typeof(SkeletonEvent), Name = "Engine.SkeletonEvent", Members = ["Data", "Name", "Time", "Int", "Float", "String"])]
[assembly: ScriptType(typeof(EventData), Name = "Engine.SkeletonEventData", Members = ["Name", "Int", "Float", "String"])]
[assembly: ScriptType(typeof(Skeleton), Name = "Engine.Skeleton", Members = ["SetToSetupPose", "FindBone", "FindSlot"])]
[assembly: ScriptType(typeof(Bone), Name = "Engine.SkeletonBone", Members = ["X", "Y", "Rotation", "ScaleX", "ScaleY", "WorldPosition"])]
[assembly: ScriptType(typeof(Slot), Name = "Engine.SkeletonSlot", Members = ["Color", "AttachmentName"])]
[assembly: ScriptType(typeof(SkeletonGraphic), Name = "Engine.SkeletonGraphic", Members = [
    "SkeletonData", "Atlas", "StartingAnimation", "StartingLoop", "TimeScale", "Skeleton"])]
[assembly: ScriptType(typeof(SkeletonData), Name = "Engine.SkeletonData", Members = ["Name", "IsDestroyed"])]
