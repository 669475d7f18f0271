/*
 * Starts the program in the level scene, index 1, and checks that the checker there leaves just
 * the boot scene loaded with a live manager. When "game" is then loaded on top, its own checker
 * runs with a manager present and both scenes stay.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Core;

public class BootSceneCheckerTests
{
    [Fact]
    public void A_program_opened_in_another_scene_goes_to_the_boot_scene_and_later_checkers_do_nothing()
    {
        var boot = SmallScenes.Boot(scene => scene.CreateObject("Checker").Add<BootSceneChecker>());
        var level = new SceneDefinition("game", scene => scene.CreateObject("Checker").Add<BootSceneChecker>());
        using var game = new GameFixture(scenes: [boot, level], startScene: 1);
        game.Step(2);

        Assert.Equal(["boot"], game.Engine.Scenes.Loaded.Select(s => s.Name));
        Assert.NotNull(GameManager.Instance);

        var load = GameManager.Instance.LoadGame(true);
        game.RunUntil(() => load.IsDone);
        game.Step(2);
        Assert.Equal(["boot", "game"], game.Engine.Scenes.Loaded.Select(s => s.Name));
    }
}
