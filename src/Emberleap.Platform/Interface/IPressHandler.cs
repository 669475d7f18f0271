namespace Emberleap.Platform.Interface;

/// <summary>
/// A component told when the pointer goes down on the control of its own object, whether or
/// not that control accepts the press (a squash animation plays on a locked button too).
/// </summary>
public interface IPressHandler
{
    void OnPressed();
}
