namespace KFramework.Runtime;

/// <summary>The device's name, model and quality class.</summary>
public sealed class DeviceModel
{
    public string m_DeviceName = "";
    public string m_ModelName = "";
    public QualityLevelType m_QualityLevel;

    public string ModelName => m_ModelName;

    public QualityLevelType QualityLevel => m_QualityLevel;
}
