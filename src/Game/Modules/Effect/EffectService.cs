using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The front of the battle's feedback objects: floating score numbers and the snake death burst.</summary>
public sealed class EffectService : Singleton<EffectService>
{
    public const int NumberTypeId = 8002;
    public const int SnakeDieTypeId = 10002;

    /// <summary>Filled by nothing here; emptied when a round is cleaned up.</summary>
    public readonly Dictionary<int, Entity> mEffectDict = [];

    private EffectService()
    {
    }

    /// <summary>Every floating number asked for, shown or not (the battle form may be closed): for observers of the score feedback.</summary>
    public event Action<string, Vector3, float>? NumberRequested;

    /// <summary>A floating "+N" from a world point, on the battle form; nothing while that form is closed.</summary>
    public void ShowNum(string text, Vector3 worldPosition, float times)
    {
        NumberRequested?.Invoke(text, worldPosition, times);
        var ui = GameEntryBase.UI;
        var form = ui.GetUIForm(UIFormId.BattleForm);
        if (form == null) return;
        var data = NumberData.Create(NumberTypeId, form.Transform, text, worldPosition, times);
        EntityExtension.ShowNumberEntity(GameEntryBase.Entity, data);
    }

    /// <summary>As the one of a string, without one: a score gain's text is formatted where it is made.</summary>
    public void ShowNum(ReadOnlySpan<char> text, Vector3 worldPosition, float times)
    {
        if (NumberRequested is { } observers) observers(new string(text), worldPosition, times);
        var ui = GameEntryBase.UI;
        var form = ui.GetUIForm(UIFormId.BattleForm);
        if (form == null) return;
        var data = NumberData.Create(NumberTypeId, form.Transform, text, worldPosition, times);
        EntityExtension.ShowNumberEntity(GameEntryBase.Entity, data);
    }

    /// <summary>The death burst of a snake at its head.</summary>
    public void ShowSnakeDie(Vector3 position, float scale)
    {
        var entities = GameEntryBase.Entity;
        var data = EffectData.Create(entities.GenerateSerialId(), SnakeDieTypeId, null, position, new Vector3(scale, scale, 1f), false);
        EntityExtension.ShowSnakeDieEntity(entities, data);
    }

    public void CleanEffectDic() => mEffectDict.Clear();
}
