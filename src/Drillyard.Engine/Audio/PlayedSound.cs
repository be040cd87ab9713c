namespace Drillyard.Engine.Audio;

/// <summary>One sound a <see cref="RecordingSoundDevice"/> was asked to play.</summary>
public readonly record struct PlayedSound(SoundId Id, float Pitch, float Volume);
