namespace Drillyard.Engine.Audio;

/// <summary>A sound of a <see cref="SoundBank"/>, by its place in the bank.</summary>
public readonly record struct SoundId(int Index);
