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

    /// <summary>
    /// Draws the atlas sprites of <paramref name="names"/> ("Atlas/Sprite" or a sprite's name alone) that are not drawn
    /// yet, side by side on up to <paramref name="maxDegreeOfParallelism"/> threads, and returns once they are: for a
    /// start-up that knows what its first frame shows. Other names are left alone.
    /// </summary>
    public void Draw(IEnumerable<string> names, int maxDegreeOfParallelism = 1)
    {
        ArgumentNullException.ThrowIfNull(names);
        var wanted = names.ToHashSet(StringComparer.Ordinal);
        var images = new List<Lazy<PixelImage>>();
        foreach (var file in Files)
        {
            if (file.Atlas is null) continue;
            foreach (var definition in file.Sprites)
                if ((wanted.Contains(definition.Name) || wanted.Contains(file.Atlas + "/" + definition.Name)) && Images.TryGetValue(definition, out var image))
                    images.Add(image);
        }
        Parallel.ForEach(images, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, maxDegreeOfParallelism) }, DrawQuietly);
    }

    /// <summary>Draws a sprite ahead of its lookup; one whose drawing fails reports it where it is looked up.</summary>
    internal static void DrawQuietly(Lazy<PixelImage> image)
    {
        try { _ = image.Value; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException) { }
    }

    internal List<DefinitionFile> Files { get; }

    /// <summary>The atlases grouped and packed for a fresh factory with the options given to Prepare.</summary>
    internal SpriteFactory.PreparedLayout? Layout { get; }

    /// <summary>What parsing found wrong; loading reports it.</summary>
    internal List<SpriteDefinitionError> Errors { get; }

    /// <summary>The pixels of every atlas sprite without text layers, drawn on the thread pool or on first use.</summary>
    internal Dictionary<SpriteDefinition, Lazy<PixelImage>> Images { get; }
}
