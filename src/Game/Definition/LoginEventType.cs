namespace KF.Main;

/// <summary>How the home screen was reached; the launch screen opens it with <see cref="LoginIn"/>.</summary>
public enum LoginEventType
{
    None = 0,
    LoginIn = 1,
}
