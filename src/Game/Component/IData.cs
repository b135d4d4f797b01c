namespace KF.Main;

/// <summary>A saved record that <see cref="DataManager"/> saves on pause and quit.</summary>
public interface IData
{
    void Save();
}
