using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Skeleton2D;

/// <summary>Skeleton files in bundles: read on the worker thread, made into shared data on the main thread.</summary>
public sealed class SkeletonDataDecoder : AssetDecoder
{
    public override Type AssetType => typeof(SkeletonData);

    public override object Decode(AssetSource source, byte[] bytes) => SkeletonJson.Parse(bytes, source.File);

    public override EngineObject Create(AssetSource source, object decoded) => ((SkeletonJson.Definition)decoded).ToData(source.Name);
}
