namespace Cubeclear.AssetGen.Output;

/// <summary>One generated file as listed in assets/README.md.</summary>
/// <param name="File">Path under assets/, with '/' separators.</param>
/// <param name="Name">The name the game loads it by (resource path or sound name).</param>
/// <param name="Size">"W×H" for images, seconds for sounds.</param>
public sealed record ManifestEntry(string Section, string File, string Name, string Size, string Description, SliceBorder? Slice);
