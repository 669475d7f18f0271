using System.Globalization;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Input;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Economy;

/// <summary>
/// Runs one achievement at a time, drawn at random from a small catalogue: counts the run's
/// happenings per kind, unlocks the active achievement once its counter reaches the target and
/// answers progress queries. Nothing is stored; it lives as long as the program.
/// </summary>
public class AchievementsManager : Component
{
    /// <summary>A death after at least this many jumps extends the streak of long runs; fewer break it.</summary>
    public const int StreakJumps = 16;

    /// <summary>The catalogue entries a draw picks from: 1 to 5, both included.</summary>
    public const int FirstDrawnEntry = 1;
    public const int LastDrawnEntry = 5;

    // The kinds in enumeration order: every walk over the counters and lists follows it.
    private static readonly AchievementType[] Kinds =
    [
        AchievementType.CoinsPickedUp,
        AchievementType.JumpsInRound,
        AchievementType.JumpsInRoundGreaterThan15,
        AchievementType.JetpackPickedUp,
    ];

    // Entries 0 and 6 stay in the catalogue but out of the draw, which takes 1 to 5.
    private static readonly (AchievementType Type, int Target, string Message, int Reward)[] Catalogue =
    [
        (AchievementType.CoinsPickedUp, 10, "Collect {arg0} coins", 15),
        (AchievementType.CoinsPickedUp, 5, "Collect {arg0} coins", 6),
        (AchievementType.CoinsPickedUp, 15, "Collect {arg0} coins", 10),
        (AchievementType.JumpsInRound, 20, "Jump {arg0}+ times in one round!", 5),
        (AchievementType.JumpsInRoundGreaterThan15, 2, "Jump 15+ times {arg0} games in a row", 15),
        (AchievementType.JetpackPickedUp, 3, "Use jetpack {arg0} times", 5),
        (AchievementType.JetpackPickedUp, 5, "Use jetpack {arg0} times", 15),
    ];

    private Dictionary<AchievementType, List<Achievement>> _achievements = [];
    private Dictionary<AchievementType, int> _achievementKeeper = [];

    private static readonly EngineEvent<Action<Achievement>> onChangeActiveAchievement = new();

    /// <summary>After every draw, with the new active achievement.</summary>
    public static event Action<Achievement>? OnChangeActiveAchievement { add => onChangeActiveAchievement.Add(value); remove => onChangeActiveAchievement.Remove(value); }

    private static readonly EngineEvent<EventHandler<AchievementEventArg>> onAchievementUnlocked = new();

    /// <summary>When an achievement unlocks; the sender is the manager.</summary>
    public static event EventHandler<AchievementEventArg>? OnAchievementUnlocked { add => onAchievementUnlocked.Add(value); remove => onAchievementUnlocked.Remove(value); }

    /// <summary>The catalogue entry with key <paramref name="entry"/> (0 to 6), as a new locked achievement.</summary>
    public static Achievement CreateCatalogueEntry(int entry)
    {
        var (type, target, message, reward) = Catalogue[entry];
        return new Achievement(target, message, reward, type);
    }

    /// <summary>The progress counter of a kind.</summary>
    public int GetCounter(AchievementType type) => _achievementKeeper.TryGetValue(type, out int count) ? count : 0;

    /// <summary>Discards the current achievement and draws a new active one, whose counter starts at 0.</summary>
    public void CreateNewAchievement()
    {
        foreach (var kind in Kinds)
        {
            _achievements[kind].Clear();
        }

        int r = Random.Range(FirstDrawnEntry, LastDrawnEntry + 1);
        var achievement = CreateCatalogueEntry(r);
        _achievements[achievement.Type].Add(achievement);
        _achievementKeeper[achievement.Type] = 0;
        onChangeActiveAchievement.Handlers?.Invoke(achievement);
    }

    public Achievement? GetActiveAchievement()
    {
        foreach (var kind in Kinds)
        {
            if (_achievements.TryGetValue(kind, out var list) && list.Count > 0)
            {
                return list[0];
            }
        }

        return null;
    }

    /// <summary>From 0 to 1; exactly 1 once unlocked, whatever the counter has reached since.</summary>
    public float GetAchievementProgress(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        if (achievement.isUnlocked)
        {
            return 1f;
        }

        return (float)GetCounter(achievement.Type) / achievement.countToUnlock;
    }

    public void RegisterEvent(AchievementType type)
    {
        if (_achievementKeeper.TryGetValue(type, out int count))
        {
            _achievementKeeper[type] = count + 1;
            ParseAchievements(type);
        }
    }

    public void ResetAchievementProgress(AchievementType type)
    {
        if (_achievementKeeper.ContainsKey(type))
        {
            _achievementKeeper[type] = 0;
            ParseAchievements(type);
        }
    }

    /// <summary>Unlocks the achievements of <paramref name="type"/> whose target the counter has reached; each unlocks only once.</summary>
    public void ParseAchievements(AchievementType type)
    {
        if (!_achievements.TryGetValue(type, out var list))
        {
            return;
        }

        int count = GetCounter(type);
        for (int i = 0; i < list.Count; i++)
        {
            var achievement = list[i];
            if (!achievement.isUnlocked && count >= achievement.countToUnlock)
            {
                RaiseAchievementUnlocked(achievement);
                Log.Info(achievement.UnlockedLine);
            }
        }
    }

    /// <summary>Writes one line per achievement: its progress in percent, then its message.</summary>
    public void PrintAllAchievementsProgress()
    {
        foreach (var kind in Kinds)
        {
            foreach (var achievement in _achievements[kind])
            {
                float percent = GetAchievementProgress(achievement) * 100f;
                Log.Info(percent.ToString(CultureInfo.InvariantCulture) + "% - " + achievement.Message);
            }
        }
    }

    protected virtual void RaiseAchievementUnlocked(Achievement ach)
    {
        ArgumentNullException.ThrowIfNull(ach);
        ach.isUnlocked = true;
        onAchievementUnlocked.Handlers?.Invoke(this, new AchievementEventArg(ach));
    }

    protected override void OnCreate()
    {
        _achievementKeeper = [];
        _achievements = [];
        InitialiseAchievementStates();
        CreateNewAchievement();
    }

    protected override void OnActivate()
    {
        Coin.OnCollectCoin += Coin_OnCollectCoin;
        PlayerMovement.OnJump += PlayerMovement_OnJump;
        Character.OnDeath += Character_OnDeath;
        JetpackPickup.OnPickupJetpack += JetpackPickup_OnPickupJetpack;
    }

    protected override void OnDeactivate()
    {
        Coin.OnCollectCoin -= Coin_OnCollectCoin;
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
        Character.OnDeath -= Character_OnDeath;
        JetpackPickup.OnPickupJetpack -= JetpackPickup_OnPickupJetpack;
    }

    protected override void OnFrame()
    {
        // A developer's tool, like the R key: only in a development run.
        if (Engine.DevelopmentMode && Engine.Input.WentDown(Key.A))
        {
            PrintAllAchievementsProgress();
        }
    }

    private void InitialiseAchievementStates()
    {
        _achievementKeeper.Clear();
        foreach (var kind in Kinds)
        {
            _achievementKeeper.Add(kind, 0);
            _achievements[kind] = [];
        }
    }

    private void Coin_OnCollectCoin(Coin coin) => RegisterEvent(AchievementType.CoinsPickedUp);

    private void PlayerMovement_OnJump() => RegisterEvent(AchievementType.JumpsInRound);

    // The run's jumps are read for the streak before they are reset, so each run counts once.
    private void Character_OnDeath()
    {
        if (GetCounter(AchievementType.JumpsInRound) >= StreakJumps)
        {
            RegisterEvent(AchievementType.JumpsInRoundGreaterThan15);
        }
        else
        {
            ResetAchievementProgress(AchievementType.JumpsInRoundGreaterThan15);
        }

        ResetAchievementProgress(AchievementType.JumpsInRound);
    }

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup) => RegisterEvent(AchievementType.JetpackPickedUp);
}
