using System.Numerics;
using KF.Engine.Sprites.Definitions;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Draws one category of sprites (icons, flags, portraits...) from a name, deterministically.</summary>
internal abstract class RecipeGenerator
{
    public abstract string Kind { get; }
    public abstract IReadOnlyList<RecipeVariant> Variants { get; }

    /// <summary>Colours a palette of this generator must have (meaning is per generator).</summary>
    public virtual int PaletteSize => 2;

    public abstract IReadOnlyList<Color32[]> DefaultPalettes { get; }
    public virtual (int W, int H) DefaultSize => (128, 128);
    public virtual bool Tileable => false;

    /// <summary>Nine-slice border (left, bottom, right, top) of a sprite of this size, none by default.</summary>
    public virtual Vector4 DefaultBorder(int width, int height) => Vector4.Zero;

    public abstract void Draw(RecipeContext context, List<LayerDefinition> layers);
}
