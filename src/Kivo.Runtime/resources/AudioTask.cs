namespace Kivo.Runtime.Resources;

/// <summary>One sound played on a channel, under the normalised name it was played by.</summary>
public readonly record struct AudioTask(string AudioName, IAudioSource source);
