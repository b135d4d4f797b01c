/*
 * Gives each shutdown choice a fixed number, None being the default.
 */
namespace KF.Framework;

public enum ShutdownType
{
    None = 0,
    Restart = 1,
    Quit = 2,
}
