using Emberleap.Game.Core;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// The first screen of every program run: fades in the title, loads the scene "game" behind it
/// with activation held, stays for at least the game manager's intro time, then lets the scene
/// activate and closes itself. A press of any key, button or pad button cuts both waits short:
/// the title stops fading and the intro leaves as soon as the scene is ready.
/// </summary>
public sealed class IntroScreen : TweenContainer
{
    /// <summary>The intro's text, faded in when the screen opens.</summary>
    public Label? Text;

    private Action? onTextFadedIn;
    private Func<bool>? isPrepared;
    private Tween? textFade;
    private bool loading;
    private bool holding;

    /// <summary>A press during the intro asked it to leave as soon as the scene "game" is ready.</summary>
    public bool SkipRequested { get; private set; }

    /// <summary>The load of "game" that the intro started; null before that.</summary>
    public SceneLoad? ao { get; private set; }

    protected override void OnActivate() => OnOpen += IntroScreen_OnOpen;

    protected override void OnDeactivate() => OnOpen -= IntroScreen_OnOpen;

    protected override void OnFrame()
    {
        if (SkipRequested || !Engine.Input.AnyPressWentDown)
        {
            return;
        }

        SkipRequested = true;
        if (holding && ao != null)
        {
            // The scene is ready and only the minimum time is left: the hold's routine gives way to the leaving.
            holding = false;
            StopAllRoutines();
            StartRoutine(Leave(ao));
        }
        else if (!loading && textFade is { IsActive: true } fade)
        {
            // Still fading the title in: it shows in full now, and the load starts at once.
            fade.Kill(complete: true);
        }
    }

    private void IntroScreen_OnOpen()
    {
        if (Text == null)
        {
            TextFadedIn();
            return;
        }

        Text.Color = Text.Color.WithAlpha(0);
        onTextFadedIn ??= TextFadedIn;
        textFade = Text.TweenAlpha(1, 1).OnComplete(onTextFadedIn);
    }

    private void TextFadedIn()
    {
        textFade = null;
        var gameManager = GameManager.Instance;
        if (gameManager == null)
        {
            Log.Error("[IntroScreen] No game manager to load the game.");
            return;
        }

        // Skipping belongs to development runs only: a player always sees the title. A skipped
        // intro still waits for the host's preparation, so the menu never arrives with code to compile.
        if (gameManager.SkipIntro_EditorMode && Engine.DevelopmentMode)
        {
            if (Engine.IsPrepared)
            {
                Skip(gameManager);
            }
            else
            {
                StartRoutine(SkipWhenPrepared(gameManager));
            }
        }
        else
        {
            StartRoutine(TransitionToGame());
        }
    }

    private void Skip(GameManager gameManager)
    {
        gameManager.LoadGame(true);
        SceneObject.SetActive(false);
    }

    private IEnumerator<Wait?> SkipWhenPrepared(GameManager gameManager)
    {
        yield return WaitForPreparation();
        Skip(gameManager);
    }

    private Wait WaitForPreparation()
    {
        isPrepared ??= () => Engine.IsPrepared;
        return Wait.Until(isPrepared);
    }

    private IEnumerator<Wait?> TransitionToGame()
    {
        var gameManager = GameManager.Instance!;
        float start = Clock.Time;
        loading = true;
        var load = gameManager.LoadGame(false);
        ao = load;

        // A held load stops at 0.9 until it is allowed to activate.
        while (load.Progress < 0.9f)
        {
            yield return null;
        }

        float remaining = gameManager.IntroSeconds - (Clock.Time - start);
        if (remaining > 0 && !SkipRequested)
        {
            holding = true;
            yield return Wait.ForSeconds(remaining);
            holding = false;
        }

        if (!Engine.IsPrepared)
        {
            yield return WaitForPreparation();
        }

        load.AllowActivation = true;
        Close();
    }

    private IEnumerator<Wait?> Leave(SceneLoad load)
    {
        if (!Engine.IsPrepared)
        {
            yield return WaitForPreparation();
        }

        load.AllowActivation = true;
        Close();
    }
}
