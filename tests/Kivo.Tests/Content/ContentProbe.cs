using System.Numerics;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Content;

public enum ProbeMood
{
    Calm,
    Eager,
}

/// <summary>A component with one authored field of each sort that templates set.</summary>
public sealed class ContentProbe : Component
{
    public float Speed;
    public Vector3 Offset;
    public ProbeMood Mood;
    public Node? Target;
    public ContentPeer? Peer;
    public TextAsset? Text;
    public List<Node> Items = [];

    // Set only by templates, through reflection.
#pragma warning disable CS0649, IDE0044
    [Authored]
    int secret;
#pragma warning restore CS0649, IDE0044

    public string Label { get; set; } = string.Empty;

    public int Secret => secret;

    /// <summary>What <see cref="Target"/> was when the creation hook ran; null until it runs.</summary>
    public Node? TargetAtCreate { get; private set; }

    public bool WasCreated { get; private set; }

    protected override void OnCreate()
    {
        WasCreated = true;
        TargetAtCreate = Target;
    }
}

public sealed class ContentPeer : Component;
