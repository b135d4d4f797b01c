/*
 * Lists the moments a listener can react to, with explicit numbers so that reordering members
 * leaves their values unchanged.
 */
namespace KF.Main;

/// <summary>The states announced by <see cref="GameStateChangeEventArgs"/>.</summary>
public enum GameState
{
    None = 0,
    StartGame = 1,
    BackToMain = 2,
    PlayerDead = 3,
    PlayerReborn = 4,
    ReStart = 5,
    ReSetTime = 6,
    CanMove = 7,
    GuideFinish = 8,
    LoadFinish = 9,
    RestartGameTime = 10,
    UseThemeSnowSkill = 11,
    UseThemeHoldSkill = 12,
}
