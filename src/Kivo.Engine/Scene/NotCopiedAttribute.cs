namespace Kivo.Engine.Scene;

/// <summary>Marks runtime state that a copy does not take over: the copy keeps the value a new object starts with.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
