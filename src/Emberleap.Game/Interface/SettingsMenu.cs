using Emberleap.Game.Audio;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Interface;

/// <summary>The settings screen: music, sound, vibration, graphics quality and ghost switches, the game speed, and the way back to the menu.</summary>
public sealed class SettingsMenu : TweenContainer
{
    public Toggle? MusicToggle;
    public Toggle? SoundToggle;

    /// <summary>Step the music's and the effects' volumes (100, 75, 50, 25, 0 %); stored beside their switches.</summary>
    public Button? MusicVolumeButton;

    public Label? MusicVolumeValue;

    public Button? SoundVolumeButton;

    public Label? SoundVolumeValue;

    /// <summary>Allows the gamepad's rumble; the choice is stored like the sound switches.</summary>
    public Toggle? VibrationToggle;

    /// <summary>On for high quality; the choice is stored and the window takes it at the next start.</summary>
    public Toggle? QualityToggle;

    /// <summary>Shows the best run's ghost beside the runner; stored, taken at the next run.</summary>
    public Toggle? GhostToggle;

    /// <summary>Steps the game speed of the runs to come (100, 90, 80, 70 %, then 100 % again); stored.</summary>
    public Button? GameSpeedButton;

    /// <summary>The game speed chosen, such as "90 %".</summary>
    public Label? GameSpeedValue;

    /// <summary>Opens <see cref="ControlsScreen"/> over the settings.</summary>
    public Button? ControlsButton;

    public ControlsMenu? ControlsScreen;

    /// <summary>Steps the interface's text size (100, 125, 150 %); stored and taken at once.</summary>
    public Button? TextSizeButton;

    public Label? TextSizeValue;

    public const string ControlsValueText = "Change";

    /// <summary>No shake, flash, bounce or pulse; stored, taken at once.</summary>
    public Toggle? ReducedMotionToggle;

    /// <summary>Draws the run in flat colours of strong contrast; stored, taken at once.</summary>
    public Toggle? HighContrastToggle;

    public Button? BackButton;

    protected override void OnCreate()
    {
        if (MusicToggle != null)
        {
            MusicToggle.ValueChanged += OnToggleMusic;
        }

        if (SoundToggle != null)
        {
            SoundToggle.ValueChanged += OnToggleSound;
        }

        if (QualityToggle != null)
        {
            QualityToggle.ValueChanged += OnToggleQuality;
        }

        if (VibrationToggle != null)
        {
            VibrationToggle.ValueChanged += OnToggleVibration;
        }

        if (GhostToggle != null)
        {
            GhostToggle.ValueChanged += OnToggleGhost;
        }

        if (ReducedMotionToggle != null)
        {
            ReducedMotionToggle.ValueChanged += OnToggleReducedMotion;
        }

        if (HighContrastToggle != null)
        {
            HighContrastToggle.ValueChanged += OnToggleHighContrast;
        }

        GameSpeedButton?.AddClickListener(OnClickGameSpeed);
        ControlsButton?.AddClickListener(OnClickControls);
        TextSizeButton?.AddClickListener(OnClickTextSize);
        MusicVolumeButton?.AddClickListener(OnClickMusicVolume);
        SoundVolumeButton?.AddClickListener(OnClickSoundVolume);
        BackButton?.AddClickListener(OnClickBack);

        // A command line's speed is for one start; the settings show and change the stored choice.
        OnOpen += ShowChoices;
    }

    // Only the first show takes the stored flags; afterwards the toggles themselves are the truth.
    protected override void OnFirstFrame()
    {
        // Showing the quality in use is not a choice: storing it here would fix the machine's own pick for good.
        var quality = GraphicsSettings.StoredQuality(Store) ?? Engine.Viewport.Quality;
        QualityToggle?.SetIsOnWithoutNotify(quality == GraphicsQuality.High);
        VibrationToggle?.SetIsOnWithoutNotify(Vibration.IsEnabled(Store));
        GhostToggle?.SetIsOnWithoutNotify(GhostRunner.IsEnabled(Store));
        ReducedMotionToggle?.SetIsOnWithoutNotify(ReducedMotion.IsOn(Store));
        HighContrastToggle?.SetIsOnWithoutNotify(HighContrast.IsOn(Store));
        ShowChoices();

        var sound = SoundManager.Instance;
        if (sound == null)
        {
            return;
        }

        if (SoundToggle != null)
        {
            SoundToggle.IsOn = sound.SoundFXEnabled;
        }

        if (MusicToggle != null)
        {
            MusicToggle.IsOn = sound.MusicEnabled;
        }
    }

    private void OnToggleMusic(bool newState) => SoundManager.Instance?.SetMusicEnabled(newState);

    private void OnToggleSound(bool newState) => SoundManager.Instance?.SetSoundEnabled(newState);

    private void OnToggleVibration(bool newState) => Vibration.SetEnabled(Store, newState);

    private void OnToggleGhost(bool newState) => GhostRunner.SetEnabled(Store, newState);

    private void OnToggleReducedMotion(bool newState) => ReducedMotion.SetOn(Store, newState);

    private void OnToggleHighContrast(bool newState)
    {
        HighContrast.SetOn(Store, newState);
        Engine.Viewport.HighContrast = newState;
    }

    private void OnToggleQuality(bool newState) => GraphicsSettings.StoreQuality(Store, newState ? GraphicsQuality.High : GraphicsQuality.Low);

    private void OnClickMusicVolume()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.SetMusicVolume(SoundManager.NextVolume(sound.MusicVolumePercent));
        }

        ShowChoices();
    }

    private void OnClickSoundVolume()
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.SetSoundVolume(SoundManager.NextVolume(sound.SoundVolumePercent));
        }

        ShowChoices();
    }

    private void OnClickTextSize()
    {
        int percent = TextSize.Next(TextSize.StoredPercent(Store));
        TextSize.StorePercent(Store, percent);
        Engine.Interface.TextScale = TextSize.ScaleOf(percent);
        ShowChoices();
    }

    private void OnClickControls() => ControlsScreen?.Show();

    private void OnClickGameSpeed()
    {
        GameSpeed.StorePercent(Store, GameSpeed.Next(GameSpeed.StoredPercent(Store)));
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (GameSpeedValue != null)
        {
            GameSpeedValue.Text = GameSpeed.Caption(GameSpeed.StoredPercent(Store));
        }

        if (SoundManager.Instance is { } sound)
        {
            if (MusicVolumeValue != null)
            {
                MusicVolumeValue.Text = SoundManager.VolumeCaption(sound.MusicVolumePercent);
            }

            if (SoundVolumeValue != null)
            {
                SoundVolumeValue.Text = SoundManager.VolumeCaption(sound.SoundVolumePercent);
            }
        }

        if (TextSizeValue != null)
        {
            TextSizeValue.Text = TextSize.Caption(TextSize.StoredPercent(Store));
        }
    }

    private void OnClickBack()
    {
        ControlsScreen?.Hide();

        // Opened over a paused run, the way back is the pause screen.
        if (SceneObject.GetInParents<RunPause>()?.ReturnFromSettings() == true)
        {
            return;
        }

        SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.MENU);
    }
}
