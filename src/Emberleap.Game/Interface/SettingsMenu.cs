using Emberleap.Game.Audio;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>The settings screen: music, sound and vibration switches, and the way back to the menu.</summary>
public sealed class SettingsMenu : TweenContainer
{
    public Toggle? MusicToggle;
    public Toggle? SoundToggle;

    /// <summary>Carried for the layout only: nothing on a desktop vibrates, and nothing stores it.</summary>
    public Toggle? VibrationToggle;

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

        BackButton?.AddClickListener(OnClickBack);
    }

    // Only the first show takes the stored flags; afterwards the toggles themselves are the truth.
    protected override void OnFirstFrame()
    {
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

    private void OnClickBack() => SceneObject.GetInParents<UIManager>()?.ChangeState(UIState.MENU);
}
