namespace Kivo.Engine.Text;

/// <summary>A laid-out line: the index of its first code unit, its height, and the y of its top edge.</summary>
public readonly record struct TextLine(int StartIndex, float Height, float Top);
