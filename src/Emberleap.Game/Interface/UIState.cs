namespace Emberleap.Game.Interface;

/// <summary>The interface states; each one but NONE, GAMEOVER and PAUSED shows one screen.</summary>
public enum UIState
{
    NONE = 0,
    INTRO = 1,
    MENU = 2,
    SETTINGS = 3,
    INGAME = 4,
    GAMEOVER = 5,
    PAUSED = 6,
    TRANSITION = 7,
    STATS = 8,
    SHOP = 9,
    UPGRADES = 10,
}
