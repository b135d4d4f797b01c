using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>The progress panel of the resource update at start-up: a bar and a line of text, shown from the first progress.</summary>
[TemplateComponent]
public sealed class UpdateResourceForm : Component
{
    public Text? m_DescriptionText;
    public Slider? m_ProgressSlider;

    private bool m_Shown;

    /// <summary>Sets the bar to <paramref name="progress"/> (0 to 1) and writes the description.</summary>
    public void SetProgress(float progress, string description)
    {
        if (!m_Shown)
        {
            m_Shown = true;
            m_DescriptionText?.Node.SetActive(true);
            m_ProgressSlider?.Node.SetActive(true);
        }
        if (m_ProgressSlider != null) m_ProgressSlider.Value = Math.Clamp(progress, 0f, 1f);
        if (m_DescriptionText != null) m_DescriptionText.Value = description ?? "";
    }
}
