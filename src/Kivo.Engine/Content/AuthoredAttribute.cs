namespace Kivo.Engine.Content;

/// <summary>Lets templates set a field that is not public; public fields and settable properties need no mark.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
