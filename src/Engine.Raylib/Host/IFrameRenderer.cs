namespace KF.Engine.Raylib.Host;

/// <summary>Draws one frame between BeginDrawing and EndDrawing.</summary>
public interface IFrameRenderer
{
    void Draw(EngineLoop loop, int screenWidth, int screenHeight);
}
