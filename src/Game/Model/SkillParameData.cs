namespace KF.Main;

/// <summary>One tuning parameter of a skill or buff: a parameter type id and its value.</summary>
public sealed class SkillParameData
{
    public int Id;

    public float Value;

    public SkillParameData() { }

    public SkillParameData(int id, int value)
    {
        Id = id;
        Value = value;
    }

    public SkillParameData(int id, float value)
    {
        Id = id;
        Value = value;
    }
}
