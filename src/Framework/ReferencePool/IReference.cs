namespace KF.Framework;

/// <summary>An object that can be reused through <see cref="ReferencePool"/>; <see cref="Clear"/> runs on release.</summary>
public interface IReference
{
    void Clear();
}
