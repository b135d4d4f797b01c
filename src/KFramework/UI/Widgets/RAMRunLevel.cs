namespace KFramework.Runtime;

/// <summary>Memory classes of the device, indexing <see cref="DynamicSetResolution.DesignList"/>.</summary>
public enum RAMRunLevel
{
    Default = 0,
    RAM5M = 1,
    RAM1G = 2,
    RAM2G = 3,
    RAM3G = 4,
}
