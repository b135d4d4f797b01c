using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// A colour gradient along a row of UI pieces (a snake's head to tail): each piece takes the gradient's colour at
/// its place in the row. Disabled, the pieces keep the colour they were given.
/// </summary>
[TemplateComponent]
public sealed class UIGradient : Component
{
    private readonly Gradient mGradient = new();
    private GradientColorKey[] mColors = [];
    private GradientAlphaKey[] mAlphas = [];

    public Gradient Gradient => mGradient;

    /// <summary>Keys from html colour texts at positions in percent; an unreadable colour is white. Keys beyond the shorter list are left out.</summary>
    public void SetColors(IReadOnlyList<string> colors, IReadOnlyList<float> positions)
    {
        int n = Math.Min(colors.Count, positions.Count);
        if (mColors.Length != n)
        {
            mColors = new GradientColorKey[n];
            mAlphas = new GradientAlphaKey[n];
        }
        for (int i = 0; i < n; i++)
        {
            if (!ColorUtility.TryParseHtmlString(colors[i], out var c)) c = Color.white;
            float t = positions[i] / 100f;
            mColors[i] = new GradientColorKey(c, t);
            mAlphas[i] = new GradientAlphaKey(1f, t);
        }
        mGradient.SetKeys(mColors, mAlphas);
    }

    /// <summary>Tints the pieces from the first (time 0) to the last (time 1).</summary>
    public void Apply(IReadOnlyList<Graphic> pieces)
    {
        if (!Enabled || pieces.Count == 0 || mColors.Length == 0) return;
        for (int i = 0; i < pieces.Count; i++)
        {
            float t = pieces.Count == 1 ? 0f : i / (float)(pieces.Count - 1);
            var c = mGradient.Evaluate(t);
            if (pieces[i].Color != c) pieces[i].Color = c;
        }
    }
}
