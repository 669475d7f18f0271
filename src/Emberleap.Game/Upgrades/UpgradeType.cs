namespace Emberleap.Game.Upgrades;

/// <summary>The three permanent upgrades the player can buy with coins.</summary>
public enum UpgradeType
{
    MoreCoinDrops = 0,
    LongerJetpack = 1,
    MoreJetpacks = 2,
}
