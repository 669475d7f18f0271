namespace Emberleap.Game.Economy;

/// <summary>The kinds of happening an achievement counts; each kind has one progress counter.</summary>
public enum AchievementType
{
    CoinsPickedUp = 0,
    JumpsInRound = 1,
    JumpsInRoundGreaterThan15 = 2,
    JetpackPickedUp = 3,
}
