namespace FormationRun.Platform.Audio;

/// <summary>One request to play a sound, as a recording sink keeps it.</summary>
public readonly record struct PlayedSound(SoundEffect Effect, float Pitch, float Volume, long Frame);
