using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform;

namespace Emberleap.Game.Development;

/// <summary>Counts what happened in a session from the game's own events: jumps, game overs and the score of every finished run.</summary>
public sealed class GameStatistics
{
    // Room for the scores of a long session made ahead, so a run's end adds one without growing the list.
    private readonly List<int> scores = new(1024);
    private bool attached;

    public int Jumps { get; private set; }

    public int GameOvers { get; private set; }

    /// <summary>Runs started (Play pressed and the run begun).</summary>
    public int RunsStarted { get; private set; }

    /// <summary>The farthest true x (the world's origin included) the runner reached while moving; 0 before any run.</summary>
    public double FarthestX { get; private set; }

    /// <summary>The score of each finished run, in order.</summary>
    public IReadOnlyList<int> Scores => scores;

    public int BestScore
    {
        get
        {
            int best = 0;
            foreach (int score in scores)
            {
                best = Math.Max(best, score);
            }

            return best;
        }
    }

    public void Attach()
    {
        if (attached)
        {
            return;
        }

        attached = true;
        PlayerMovement.OnJump += PlayerMovement_OnJump;
        PlayerMovement.OnMoveX += PlayerMovement_OnMoveX;
        GameManager.OnLoseGame += GameManager_OnLoseGame;
        GameManager.OnStartGame += GameManager_OnStartGame;
    }

    public void Detach()
    {
        if (!attached)
        {
            return;
        }

        attached = false;
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
        PlayerMovement.OnMoveX -= PlayerMovement_OnMoveX;
        GameManager.OnLoseGame -= GameManager_OnLoseGame;
        GameManager.OnStartGame -= GameManager_OnStartGame;
    }

    private void PlayerMovement_OnJump() => Jumps++;

    private void GameManager_OnStartGame() => RunsStarted++;

    private void PlayerMovement_OnMoveX(float newX) => FarthestX = Math.Max(FarthestX, Engine.Current.Origin.TrueX(newX));

    private void GameManager_OnLoseGame()
    {
        GameOvers++;
        scores.Add(ScoreManager.Instance?.Score ?? 0);
    }
}
