namespace Kivo.Engine.Skeleton2D;

/// <summary>A named event of the skeleton and the values its keys give by default.</summary>
public sealed class EventData(string name)
{
    public string Name { get; } = name;

    public int Int { get; init; }

    public float Float { get; init; }

    public string String { get; init; } = string.Empty;
}
