using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Development;
using Emberleap.Game.Economy;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The boot scene: the game manager with the long-lived managers it copies, then the interface.</summary>
public static class BootScene
{
    public static void Build(Scene scene, GameContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        scene.CreateObject(nameof(BootSceneChecker)).Add<BootSceneChecker>();

        // The game manager comes first so the managers it copies exist before any screen is created.
        var systems = new List<SceneObject> { ControlsManagerTemplate(), ScoreManagerTemplate(), SoundManagerTemplate() };
        LevelContent.AddSystemTemplates(systems);
        systems.Add(AchievementsManagerTemplate());
        systems.Add(RunRecorderTemplate(options));
        systems.Add(DailyCourseTemplate());
        scene.CreateObject(nameof(GameManager)).Add(new GameManager { SystemPrefabs = [.. systems], GameSpeedOverride = options.GameSpeedPercent });

        if (options.Autoplay)
        {
            scene.CreateObject(nameof(AutoPlayer)).Add(new AutoPlayer { Expert = options.Expert, Human = options.Human });
        }

        // A built-in player plays on whether or not the window has the focus: it would never press Resume.
        InterfaceContent.Build(scene, pauseOnFocusLoss: !options.Autoplay);
    }

    private static SceneObject ControlsManagerTemplate()
    {
        var template = new SceneObject(nameof(ControlsManager));
        template.Add<ControlsManager>();
        return template;
    }

    private static SceneObject ScoreManagerTemplate()
    {
        var template = new SceneObject(nameof(ScoreManager));
        template.Add<ScoreManager>();
        return template;
    }

    // Among the long-lived managers: its counters span runs, and the menu's achievement panel finds it when created.
    private static SceneObject AchievementsManagerTemplate()
    {
        var template = new SceneObject(nameof(AchievementsManager));
        template.Add<AchievementsManager>();
        return template;
    }

    // Among the long-lived managers: a run's recording begins before the run's scene exists.
    private static SceneObject RunRecorderTemplate(GameContentOptions options)
    {
        var template = new SceneObject(nameof(RunRecorder));
        template.Add(new RunRecorder { GameVersion = options.Version, Replay = options.Replay });
        return template;
    }

    private static SceneObject DailyCourseTemplate()
    {
        var template = new SceneObject(nameof(DailyCourse));
        template.Add<DailyCourse>();
        return template;
    }

    private static SceneObject SoundManagerTemplate()
    {
        var template = new SceneObject(nameof(SoundManager));
        template.Add(new SoundManager { MainMusic = Sounds.Music });
        return template;
    }
}
