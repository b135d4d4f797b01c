using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A floating score number on the battle form: it starts where its world point shows on screen, grows to full size
/// and drifts 200 units (more for a big snake) in one of twelve directions over a second, then hides.
/// </summary>
public sealed class NumberEntiy : Entity
{
    // Constants in the assembly's data: a round's first number reads them without building a table.
    private static ReadOnlySpan<float> Directions => [30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330, 360];

    private NumberData? m_NumberData;
    private float m_Radius = 200f;
    private Text? m_ScoreHintText;

    public float Radius => m_Radius;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_ScoreHintText = Transform.Find("ScoreHintText")?.Node.GetComponent<Text>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_NumberData = userData as NumberData;
        if (m_NumberData == null) return;
        if (m_NumberData.mParent != null) Transform.SetParent(m_NumberData.mParent, false);
        m_Radius = MathF.Max(200f, m_NumberData.Times * 200f);
        if (m_ScoreHintText != null)
        {
            // A plain text shows the characters as they stand; a text that lays its string out its own way gets one.
            if (!m_NumberData.HasHintChars) m_ScoreHintText.Value = m_NumberData.HintStr;
            else if (m_ScoreHintText.GetType() == typeof(Text)) m_ScoreHintText.SetChars(m_NumberData.HintChars);
            else m_ScoreHintText.Value = new string(m_NumberData.HintChars);
        }
        var camera = GameEntryBase.MainCamera;
        var screen = camera.WorldToScreenPoint(m_NumberData.WorldPos);
        var rect = GetComponent<RectTransform>();
        var anchored = new Vector2(screen.X - camera.PixelWidth / 2, screen.Y - camera.PixelHeight / 2);
        if (rect != null) rect.AnchoredPosition = anchored;
        else Transform.LocalPosition = new Vector3(anchored, 0f);
        Transform.LocalScale = Vector3.Zero;
        float angle = Directions[UKFMath.RandomRange(0, Directions.Length)] * MathF.PI / 180f;
        var target = Transform.Position + m_Radius * new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        Transform.PlayScale(Vector3.One, ShowSeconds);
        // The id of this show: the completion is made once per object, not a closure per number shown.
        m_ShownId = Id;
        Transform.PlayMove(target, ShowSeconds, onComplete: m_HideShown ??= HideShown);
    }

    /// <summary>How long a number floats before it is hidden.</summary>
    public const float ShowSeconds = 1f;

    private int m_ShownId;
    private Action? m_HideShown;

    // Made with the object: a round parks its numbers before play, and their first show comes in the middle of it.
    public NumberEntiy() => m_HideShown = HideShown;

    private void HideShown()
    {
        var entities = GameEntryBase.Entity;
        if (entities.HasEntity(m_ShownId)) entities.HideEntity(m_ShownId);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        Transform.DOKill();
        var entities = GameEntryBase.Entity;
        Transform.SetParent(entities.InstanceRoot.Transform, false);
        if (m_NumberData != null)
        {
            ReferencePool.Release(m_NumberData);
            m_NumberData = null;
        }
        base.OnHide(isShutdown, userData);
    }
}
