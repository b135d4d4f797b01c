using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>A platform bridge that records the vibrations that reach the device, the event counts it is handed, and draws a fixed A/B group.</summary>
public sealed class RecordingPlatform : PlatformComponent
{
    public List<int> Vibrations { get; } = [];

    public List<(string EventId, string Json)> EventCounts { get; } = [];

    /// <summary>The draw of a fresh install's A/B group (1 "A", 2 "B"), and how often it was drawn.</summary>
    public int AIConfigDraw { get; set; } = 1;

    public int AIConfigDraws { get; private set; }

    protected override void VibrateDevice(int milliseconds) => Vibrations.Add(milliseconds);

    public override void OnEventCount(string eventId, string jsonData) => EventCounts.Add((eventId, jsonData));

    public override void OnEventCount(string eventId, JsonPayload jsonData) => EventCounts.Add((eventId, jsonData.ToString()));

    protected override int DrawAIConfigType()
    {
        AIConfigDraws++;
        return AIConfigDraw;
    }
}
