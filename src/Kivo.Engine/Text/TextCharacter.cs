using System.Numerics;

namespace Kivo.Engine.Text;

/// <summary>Where a code unit was laid out: the pen position at its line's top, and its advance (0 for markup).</summary>
public readonly record struct TextCharacter(Vector2 CursorPosition, float Width);
