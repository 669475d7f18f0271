using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Maths;

namespace Emberleap.Game.Tests.Development;

/// <summary>The player model of a person: a reaction time of its own each run, a spread on every press, and the same run for the same seed.</summary>
public class HumanPlayerTests
{
    private const int Minute = 60 * 60;

    [Fact]
    public void Each_run_draws_a_reaction_time_between_200_and_300_ms_and_the_draws_cover_the_range()
    {
        var random = new RandomSource(3);
        var player = new HumanPlayer();
        var reactions = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            player.StartRun(random);
            reactions.Add(player.Reaction);
        }

        Assert.All(reactions, r => Assert.InRange(r, 0.2f, 0.3f));
        Assert.InRange(reactions.Min(), 0.2f, 0.21f);
        Assert.InRange(reactions.Max(), 0.29f, 0.3f);
        Assert.Equal(0.25f, player.MeanReaction, 4);
    }

    [Fact]
    public void A_seeded_run_of_the_person_gets_past_the_first_blocks_and_ends_the_same_way_twice()
    {
        var (score, presses, frame) = PlayOneRun(seed: 2);
        var again = PlayOneRun(seed: 2);

        Assert.True(score >= 5, $"score {score}");
        Assert.InRange(presses, score, (score * 2) + 2);
        Assert.Equal((score, presses, frame), again);
    }

    /// <summary>One run of the person to its death: the score, the presses it made and the frame it died in.</summary>
    private static (int Score, int Presses, int Frame) PlayOneRun(int seed)
    {
        using var game = new GameFixture(seed: seed, human: true);
        bool over = false;
        int frame = 0;
        GameManager.OnLoseGame += () =>
        {
            over = true;
            frame = game.Engine.Clock.FrameCount;
        };
        Assert.True(game.RunUntil(() => over, 20 * Minute), "the run ends");
        return (ScoreManager.Instance!.Score, game.Engine.Scenes.FindFirst<AutoPlayer>()!.JumpPresses, frame);
    }
}
