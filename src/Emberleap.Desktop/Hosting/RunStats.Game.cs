using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Level;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Game.Upgrades;
using Emberleap.Platform;

namespace Emberleap.Desktop.Hosting;

/// <summary>The half of <see cref="RunStats"/> that listens to the game's own events.</summary>
public sealed partial class RunStats
{
    private readonly GameStatistics game = new();
    private readonly LevelStatistics level = new();
    private readonly AchievementStatistics achievements = new();
    private readonly EconomyStatistics economy = new();
    private Engine? connected;

    /// <summary>How many skins the store marks as owned, as of <see cref="ReadSaves"/>.</summary>
    public int SkinsOwned { get; private set; }

    /// <summary>The equipped skin's name in the store, as of <see cref="ReadSaves"/>; empty before any is equipped.</summary>
    public string ActiveSkin { get; private set; } = "";

    /// <summary>The best score the store holds, of this session or an earlier one, as of <see cref="ReadSaves"/>.</summary>
    public int StoredBestScore { get; private set; }

    /// <summary>The best score of runs played below full speed the store holds, as of <see cref="ReadSaves"/>.</summary>
    public int StoredAssistedBestScore { get; private set; }

    /// <summary>The game speed, in percent, the session's runs take (this start's, else the stored choice), as of <see cref="ReadSaves"/>.</summary>
    public int GameSpeedPercent { get; private set; } = GameSpeed.FullSpeed;

    /// <summary>Reads what the session has left in the store; before the report is written, while the store is open.</summary>
    public void ReadSaves()
    {
        if (connected == null)
        {
            return;
        }

        using var running = connected.Enter();
        SkinsOwned = Skins.ShopData(connected).CountOwned(connected.Store);
        ActiveSkin = connected.Store.GetString(CharacterSkinItem.ActiveSkinKey, "");
        StoredBestScore = StoredValues.ReadCount(connected.Store, ScoreManager.HighScoreKey);
        StoredAssistedBestScore = StoredValues.ReadCount(connected.Store, GameSpeed.AssistedBestKey);
        if (GameManager.Instance is { } game)
        {
            GameSpeedPercent = game.ChosenGameSpeedPercent;
        }
        foreach (var kind in Enum.GetValues<UpgradeType>())
        {
            UpgradeLevels[kind.ToString()] = UpgradeSystem.GetUpgradeLevel(kind);
        }
    }

    /// <summary>Brings the counters up to date with the game's statistics; the host calls it after every frame.</summary>
    public void Refresh()
    {
        // Between frames: the counters read the single instances of the engine this listens to.
        using var running = connected?.Enter() ?? default;
        Jumps = game.Jumps;
        RunsStarted = game.RunsStarted;
        CoinsCollected = level.CoinsCollected;
        JetpackFlights = level.JetpackFlights;
        RefreshEconomy();
        level.Refresh();
        FarthestX = game.FarthestX;
        LongestFlightSeconds = level.LongestFlightSeconds;
        if (DailyCourse.Instance is { } daily)
        {
            DailyRuns = daily.SessionRuns;
            DailyBest = daily.SessionBest;
        }

        for (int i = Scores.Count; i < game.Scores.Count; i++)
        {
            RecordGameOver(game.Scores[i]);
        }
    }

    partial void ConnectGame(Engine engine)
    {
        // The game's events belong to an engine; the handlers join the one this session steps.
        using var running = engine.Enter();
        game.Attach();
        level.Attach();
        achievements.Attach();
        economy.Attach();
        connected = engine;
    }

    partial void DisconnectGame()
    {
        if (connected == null)
        {
            return;
        }

        Refresh();
        ReadSaves();
        using var running = connected.Enter();
        game.Detach();
        level.Detach();
        achievements.Detach();
        economy.Detach();
        connected = null;
    }

    private void RefreshEconomy()
    {
        if (CurrencyManager.IsInitialized)
        {
            CoinBalance = CurrencyManager.Instance!.GetTotal(Currency.Coins);
        }

        // The panel lives in the boot scene for the whole session: found once, then watched.
        if (!achievements.IsWatching && connected?.Scenes.FindFirst<AchievementUI>(includeInactive: true) is { } panel)
        {
            achievements.Watch(panel);
        }

        AchievementsUnlocked = achievements.Unlocked;
        AchievementsClaimed = achievements.Claimed;
        CoinsFromAchievements = achievements.CoinsClaimed;
        economy.Sync();
        CoinsSpent = economy.CoinsSpent;
        CoinsFromAdverts = economy.CoinsFromAdverts;
    }
}
