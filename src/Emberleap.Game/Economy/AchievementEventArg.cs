/*
 * Hands handlers of the manager's unlock event the achievement object itself, with isUnlocked
 * already set to true.
 */
using System.Diagnostics.CodeAnalysis;

namespace Emberleap.Game.Economy;

/// <summary>The achievement an unlock is about.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "The game's design names the type.")]
public class AchievementEventArg : EventArgs
{
    public Achievement Data;

    public AchievementEventArg(Achievement e) => Data = e;
}
