namespace KF.Main.Tests.Service;

/// <summary>A platform bridge that records vibrations.</summary>
public sealed class RecordingPlatform : PlatformComponent
{
    public List<int> Vibrations { get; } = [];

    public override void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
}
