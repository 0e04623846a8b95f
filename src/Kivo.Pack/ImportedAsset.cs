namespace Kivo.Pack;

/// <summary>An asset the packer makes from a source file rather than copying it.</summary>
public sealed record ImportedAsset(string Name, string Kind, string Entry, byte[] Bytes);
