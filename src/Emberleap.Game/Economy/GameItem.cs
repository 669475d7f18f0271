namespace Emberleap.Game.Economy;

/// <summary>
/// The data of anything the player can buy: its name, which is its identity (the store keys and
/// the look-ups use it), the picture the shop shows for it and its price in coins.
/// </summary>
public class GameItem
{
    /// <summary>The item's object name: unique, and distinct from every other key of the store.</summary>
    public string Name = "";

    /// <summary>The name of the picture the shop shows for the item.</summary>
    public string? icon;

    /// <summary>The price in coins.</summary>
    public int value;

    public override string ToString() => Name + " (" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins)";
}
