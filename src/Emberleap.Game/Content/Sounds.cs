using Emberleap.Game.Audio;
using Emberleap.Platform.Audio;

namespace Emberleap.Game.Content;

/// <summary>
/// The game's sound clips by name, and how each one's samples are made; the desktop program only plays
/// the samples. A clip's length is the length of what its recipe makes.
/// </summary>
public static class Sounds
{
    public static readonly AudioClip Jump = new("jump", 0.24f);
    public static readonly AudioClip Death = new("death", 0.9f);
    public static readonly AudioClip Coin = new("coin", 0.38f);
    public static readonly AudioClip Jetpack = new("jetpack", 1f);
    public static readonly AudioClip Land = new("land", 0.32f);
    public static readonly AudioClip Claim = new("claim", 1f);
    public static readonly AudioClip ReadyToClaim = new("readyToClaim", 0.8f);
    public static readonly AudioClip NewBest = new("newBest", 1.1f);
    public static readonly AudioClip Refuse = new("refuse", 0.26f);
    public static readonly AudioClip Music = new("music", (float)SoundSynth.MusicSeconds);

    /// <summary>Every clip the game plays, with the synthesiser call that makes its samples.</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } =
    [
        new(Jump, synth => synth.Jump()),
        new(Death, synth => synth.Death()),
        new(Coin, synth => synth.CoinPickup()),
        new(Jetpack, synth => synth.JetpackLoop()),
        new(Land, synth => synth.Landing()),
        new(Claim, synth => synth.Claim()),
        new(ReadyToClaim, synth => synth.ReadyToClaim()),
        new(NewBest, synth => synth.NewBest()),
        new(Refuse, synth => synth.Refuse()),
        new(Music, synth => synth.Music()),
    ];
}
