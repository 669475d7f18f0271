using Emberleap.Platform.Audio;

namespace Emberleap.Game.Content;

/// <summary>The game's sound clips by name; the desktop program synthesises the samples for each name.</summary>
public static class Sounds
{
    public static readonly AudioClip Jump = new("jump", 0.24f);
    public static readonly AudioClip Death = new("death", 0.9f);
    public static readonly AudioClip Coin = new("coin", 0.38f);
    public static readonly AudioClip Jetpack = new("jetpack", 1f);
    public static readonly AudioClip Land = new("land", 0.32f);
    public static readonly AudioClip Claim = new("claim", 1f);
    public static readonly AudioClip ReadyToClaim = new("readyToClaim", 0.8f);
    public static readonly AudioClip Music = new("music", 16f);
}
