using Emberleap.Platform.Audio;

namespace Emberleap.Game.Audio;

/// <summary>A clip and how its samples are made: 16-bit mono at <see cref="SoundSynth.SampleRate"/>, each call with a synthesiser of its own.</summary>
public sealed record SoundRecipe(AudioClip Clip, Func<SoundSynth, short[]> Make);
