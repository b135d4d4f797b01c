namespace KF.Engine;

/// <summary>A system the loop runs once per frame at its stage (tweens, rendering, physics, the settings flush...).</summary>
public interface IFrameSystem
{
    void RunFrame(EngineLoop loop);
}
