using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Development;

/// <summary>
/// A built-in player for unattended runs. It plays through the input as a person would: clicks
/// the menu's Play button where it is on the screen, presses to jump when the course ahead calls
/// for it, and closes adverts. Each run it plays up to a score drawn at the start of the run and
/// then stops pressing, so runs end and a session of several runs finishes.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>The least and greatest score at which a run is let go.</summary>
    public int MinRunScore = 12;
    public int MaxRunScore = 30;

    /// <summary>Real seconds the Play button must have taken presses before it is clicked, as a person takes in the menu.</summary>
    public float MenuPressDelay = 0.6f;

    /// <summary>Real seconds the intro is looked at before a press asks it to leave once the game is ready.</summary>
    public float IntroPressDelay = 0.3f;

    /// <summary>Real seconds before Play is clicked again when a click did not start a run.</summary>
    public float MenuRetrySeconds = 2f;

    /// <summary>Where on the next obstacle to land, from its near edge, as a share of its length, within the two depths below.</summary>
    public float LandingFraction = 0.35f;
    public float MinLandingDepth = 0.9f;
    public float MaxLandingDepth = 1.5f;

    /// <summary>How close to the far edge of the obstacle underfoot a jump is made regardless.</summary>
    public float EdgeMargin = 0.2f;

    /// <summary>Game seconds after a press before the next one: the press takes a frame or two to become a jump.</summary>
    public float PressInterval = 0.12f;

    /// <summary>Frames from a queued press to the physics step that jumps: the press is read next frame, the jump at the step after.</summary>
    public float PressLatencyFrames = 2f;

    /// <summary>Time every jump by working it out in advance, and play each run until the course wins.</summary>
    public bool Expert;

    /// <summary>Play as a person would, reacting late to what comes into view, and play each run until the course wins.</summary>
    public bool Human;

    /// <summary>
    /// Up to and including this frame a run's jump presses come in just the frames of
    /// <see cref="ScriptedPresses"/>, the course unlooked at; after it the player plays as usual.
    /// A run played again with one press moved stays the same run up to that press.
    /// </summary>
    public int ScriptedUntil = -1;

    public IReadOnlySet<int>? ScriptedPresses;

    private ExpertPlayer? expert;
    private HumanPlayer? human;

    private PlayerMovement? movement;
    private Body? body;
    private BoxCollider? playerCollider;
    private PlatformManager? course;
    private Button? playButton;
    private bool pointerReleasePending;
    private bool keyReleasePending;
    private Vector2 pointerPosition;
    private bool primaryHeld;
    private float buttonReadySince = -1;
    private float lastPlayClick = float.NegativeInfinity;
    private int runScoreLimit = int.MaxValue;
    private float lastPress = float.NegativeInfinity;
    private float introSeenSince = -1;
    private bool introPressed;

    /// <summary>Presses Play has made since the component started.</summary>
    public int PlayClicks { get; private set; }

    /// <summary>Jump presses made since the component started.</summary>
    public int JumpPresses { get; private set; }

    /// <summary>Adverts closed since the component started.</summary>
    public int AdvertsClosed { get; private set; }

    /// <summary>The score at which the current run is let go.</summary>
    public int RunScoreLimit => runScoreLimit;

    protected override void OnActivate() => GameManager.OnStartGame += GameManager_OnStartGame;

    protected override void OnDeactivate() => GameManager.OnStartGame -= GameManager_OnStartGame;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (pointerReleasePending)
        {
            input.QueuePointerUp(pointerPosition);
            pointerReleasePending = false;
            return;
        }

        if (keyReleasePending)
        {
            input.QueueKeyUp(Key.Enter);
            keyReleasePending = false;
        }

        if (primaryHeld)
        {
            input.QueuePrimaryUp();
            primaryHeld = false;
        }

        if (CloseAdvert())
        {
            return;
        }

        var manager = GameManager.Instance;
        if (manager is { CurrentGameState: GameManager.GameState.INTRO })
        {
            PressDuringIntro();
            return;
        }

        if (manager == null || manager.CurrentGameState != GameManager.GameState.RUNNING || !FindRun())
        {
            return;
        }

        if (movement!.Enabled)
        {
            buttonReadySince = -1;
            Play();
        }
        else if (!ClaimRewardFirst() && !VisitShop() && !VisitBetweenRuns())
        {
            PressPlayWhenReady();
        }
    }

    /// <summary>Once, a moment after the intro shows: a person who came to play presses a key, and the intro leaves when the game is ready.</summary>
    private void PressDuringIntro()
    {
        if (introPressed || primaryHeld)
        {
            return;
        }

        float now = Clock.UnscaledTime;
        if (introSeenSince < 0)
        {
            introSeenSince = now;
        }

        if (now - introSeenSince >= IntroPressDelay)
        {
            introPressed = true;
            Engine.Input.QueuePrimaryDown();
            primaryHeld = true;
        }
    }

    private void GameManager_OnStartGame()
    {
        runsStarted++;
        SetRunScoreLimit();
        if (Human)
        {
            human ??= new HumanPlayer();
            human.StartRun(Random);
        }
    }

    private void SetRunScoreLimit() =>
        runScoreLimit = Expert || Human ? int.MaxValue : MinRunScore >= MaxRunScore ? MaxRunScore : Random.Range(MinRunScore, MaxRunScore + 1);

    private bool CloseAdvert()
    {
        var adverts = Engine.Adverts;
        if (adverts == null || !adverts.IsShowing)
        {
            return false;
        }

        if (adverts is SimulatedAdvertisingService simulated && simulated.CanClose && !WatchToTheEnd(simulated) && simulated.Close())
        {
            AdvertsClosed++;
        }

        return true;
    }

    /// <summary>Finds the run's player and course again after every load of the scene "game"; no search while they live.</summary>
    private bool FindRun()
    {
        if (movement == null || movement.IsDestroyed)
        {
            movement = Scenes.FindFirst<PlayerMovement>();
            body = movement?.SceneObject.Get<Body>();
            playerCollider = movement?.SceneObject.Get<BoxCollider>();
        }

        if (course == null || course.IsDestroyed)
        {
            course = Scenes.FindFirst<PlatformManager>();
        }

        return movement != null && body != null && playerCollider != null && course != null;
    }

    private void PressPlayWhenReady()
    {
        var button = FindPlayButton();
        if (button == null || !button.Interactable || !InterfaceUtil.AcceptsInput(button.SceneObject))
        {
            buttonReadySince = -1;
            return;
        }

        float now = Clock.UnscaledTime;
        if (buttonReadySince < 0)
        {
            buttonReadySince = now;
        }

        if (now - buttonReadySince < MenuPressDelay || now - lastPlayClick < MenuRetrySeconds)
        {
            return;
        }

        lastPlayClick = now;
        PlayClicks++;
        var canvas = button.SceneObject.GetInParents<Canvas>();
        if (canvas == null || PlayClicks % 2 == 0)
        {
            // A host that feeds the real mouse position each frame moves a queued click off the
            // button; a person would then press Enter, which the menu takes for Play.
            Engine.Input.QueueKeyDown(Key.Enter);
            keyReleasePending = true;
            return;
        }

        var position = button.Transform.Position;
        pointerPosition = canvas.CanvasToScreen(new Vector2(position.X, position.Y));
        Engine.Input.QueuePointerDown(pointerPosition);
        pointerReleasePending = true;
    }

    private Button? FindPlayButton()
    {
        if (playButton != null && !playButton.IsDestroyed)
        {
            return playButton;
        }

        var menu = Scenes.FindFirst<UIManager>()?.MenuScreen as MainMenu ?? Scenes.FindFirst<MainMenu>(includeInactive: true);
        playButton = menu?.PlayButton;
        return playButton;
    }

    private void Play()
    {
        if (Clock.FrameCount <= ScriptedUntil)
        {
            if (!primaryHeld && ScriptedPresses != null && ScriptedPresses.Contains(Clock.FrameCount))
            {
                PressJump();
            }

            return;
        }

        if (Human)
        {
            human ??= new HumanPlayer();
            if (!primaryHeld && human.ShouldPress(Engine, movement!, body!, playerCollider!, course!, Random))
            {
                PressJump();
            }

            return;
        }

        if (Expert)
        {
            expert ??= new ExpertPlayer();
            if (!primaryHeld && expert.ShouldPress(Engine, movement!, body!, playerCollider!, course!))
            {
                PressJump();
            }

            return;
        }

        var score = ScoreManager.Instance?.Score ?? 0;
        if (score >= runScoreLimit || primaryHeld || !movement!.isGrounded || movement.shouldJump || Clock.Time < lastPress + PressInterval)
        {
            return;
        }

        var position = movement.Transform.Position;
        var extents = playerCollider!.WorldBounds.Extents;
        float feet = position.Y - extents.Y;
        float speed = MathF.Max(body!.Velocity.X, 0.1f);

        // The obstacle underfoot, if any, and the first one wholly ahead of it (or of the player).
        Bounds? underfoot = null;
        Bounds? next = null;
        var placed = course!.activeObstacles;
        for (int i = 0; i < placed.Count; i++)
        {
            var collider = placed[i].SceneObject.Get<BoxCollider>();
            if (collider == null)
            {
                continue;
            }

            var b = collider.WorldBounds;
            if (b.Max.X < position.X - extents.X)
            {
                continue;
            }

            bool standsOn = position.X + extents.X >= b.Min.X && position.X - extents.X <= b.Max.X && feet >= b.Max.Y - 0.3f;
            if (underfoot == null && next == null && standsOn)
            {
                underfoot = b;
                continue;
            }

            if (b.Min.X > position.X)
            {
                next = b;
                break;
            }
        }

        bool jump = underfoot is { } under && position.X >= under.Max.X - EdgeMargin;
        if (!jump && next is { } ahead)
        {
            float length = ahead.Max.X - ahead.Min.X;
            float landing = ahead.Min.X + Math.Clamp(length * LandingFraction, MinLandingDepth, MaxLandingDepth);
            float takeOff = landing - (speed * AirTime(ahead.Max.Y - feet));
            jump = position.X + (speed * Clock.DeltaTime * PressLatencyFrames) >= takeOff;
        }

        if (jump)
        {
            PressJump();
        }
    }

    private void PressJump()
    {
        Engine.Input.QueuePrimaryDown();
        primaryHeld = true;
        lastPress = Clock.Time;
        JumpPresses++;
    }

    /// <summary>Seconds from a jump until the feet come down to <paramref name="rise"/> above the take-off height; a rise out of reach counts as the peak.</summary>
    private float AirTime(float rise)
    {
        float jumpSpeed = movement!.jumpForce;
        float gravity = -Engine.Physics.Gravity.Y + movement.extraGravityForce;
        float discriminant = (jumpSpeed * jumpSpeed) - (2f * gravity * rise);
        return (jumpSpeed + MathF.Sqrt(MathF.Max(0f, discriminant))) / gravity;
    }
}
