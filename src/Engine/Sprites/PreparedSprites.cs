using KF.Engine.Imaging;
using KF.Engine.Sprites.Definitions;

namespace KF.Engine.Sprites;

/// <summary>Sprite definitions read and parsed, and drawn, ahead of the factory that loads them (<see cref="SpriteFactory.Prepare"/>).</summary>
public sealed class PreparedSprites
{
    internal PreparedSprites(List<DefinitionFile> files, List<SpriteDefinitionError> errors, Dictionary<SpriteDefinition, Lazy<PixelImage>> images,
        SpriteFactory.PreparedLayout? layout, Action startDrawing)
    {
        _startDrawing = startDrawing;
        Files = files;
        Layout = layout;
        Errors = errors;
        Images = images;
    }

    private Action? _startDrawing;

    /// <summary>Starts drawing every sprite not drawn yet on the thread pool; once only, from any thread.</summary>
    public void DrawInBackground() => Interlocked.Exchange(ref _startDrawing, null)?.Invoke();

    internal List<DefinitionFile> Files { get; }

    /// <summary>The atlases grouped and packed for a fresh factory with the options given to Prepare.</summary>
    internal SpriteFactory.PreparedLayout? Layout { get; }

    /// <summary>What parsing found wrong; loading reports it.</summary>
    internal List<SpriteDefinitionError> Errors { get; }

    /// <summary>The pixels of every atlas sprite without text layers, drawn on the thread pool or on first use.</summary>
    internal Dictionary<SpriteDefinition, Lazy<PixelImage>> Images { get; }
}
