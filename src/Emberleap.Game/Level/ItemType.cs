namespace Emberleap.Game.Level;

/// <summary>The kinds of pickup the item drops place; each kind has its own pool.</summary>
public enum ItemType
{
    Jetpack = 0,
    Coin = 1,
}
