namespace KFramework.Runtime;

/// <summary>Marks the studio's single-instance services.</summary>
public interface UKFInstanceInterface;
