namespace KF.Engine.Raylib.Host;

/// <summary>Draws one frame between BeginDrawing and EndDrawing.</summary>
public interface IFrameRenderer
{
    void Draw(EngineLoop loop, int screenWidth, int screenHeight);

    /// <summary>
    /// Called after the loop has stepped and before the last frame is presented: what of the next frame can go to the
    /// driver while that one is still being filled, without touching the pixels it shows. Nothing by default.
    /// </summary>
    void DrawAhead(EngineLoop loop, int screenWidth, int screenHeight)
    {
    }

    /// <summary>Called right after a frame is presented, when the driver has nothing of it queued. Nothing by default.</summary>
    void Presented()
    {
    }
}
