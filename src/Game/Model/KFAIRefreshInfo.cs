using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Six integers per row, looked up by key 1 to 6.</summary>
public sealed class KFAIRefreshInfo : UKFModelBase
{
    private KeyValuePair<int, int>[] m_Level = [];

    /// <summary>Value of key 1.</summary>
    public int Level1 { get; set; }

    /// <summary>Value of key 2.</summary>
    public int Level2 { get; set; }

    /// <summary>Value of key 3.</summary>
    public int Level3 { get; set; }

    /// <summary>Value of key 4.</summary>
    public int Level4 { get; set; }

    /// <summary>Value of key 5.</summary>
    public int Level5 { get; set; }

    /// <summary>Value of key 6.</summary>
    public int Level6 { get; set; }

    /// <summary>Number of keyed Level values.</summary>
    public int LevelCount => m_Level.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public int GetLevel(int id)
    {
        foreach (var pair in m_Level)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetLevel with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public int GetLevelAt(int index)
    {
        if (index < 0 || index >= m_Level.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetLevelAt with invalid index '{0}'.", index));
        return m_Level[index].Value;
    }

    protected override void ReadColumns(DataRowReader reader)
    {
        Level1 = reader.ReadInt(nameof(Level1));
        Level2 = reader.ReadInt(nameof(Level2));
        Level3 = reader.ReadInt(nameof(Level3));
        Level4 = reader.ReadInt(nameof(Level4));
        Level5 = reader.ReadInt(nameof(Level5));
        Level6 = reader.ReadInt(nameof(Level6));
    }

    protected override void GeneratePropertyArray()
    {
        m_Level = [new(1, Level1), new(2, Level2), new(3, Level3), new(4, Level4), new(5, Level5), new(6, Level6)];
    }
}
