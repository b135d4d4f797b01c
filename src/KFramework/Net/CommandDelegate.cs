using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Decodes the payloads of command replies. The game registers its own delegate as <see cref="Delegate"/>; this
/// base decodes the studio's own commands by name and leaves every other reply as it is.
/// </summary>
public class CommandDelegate
{
    private static CommandDelegate? s_delegate;

    /// <summary>The registered delegate; the command service reports a reply as failed when there is none.</summary>
    public static CommandDelegate? Delegate
    {
        get => s_delegate;
        set
        {
            if (value != null && s_delegate == null) SingletonRegistry.Register(static () => s_delegate = null);
            s_delegate = value;
        }
    }

    /// <summary>A successful reply arrived; <paramref name="data"/> is its "mData" as JSON text.</summary>
    public virtual void ExecuteCommand(NetData nd, string data)
    {
        switch (nd.Command)
        {
            case "findCondition": nd.DeSerialize<UKFArray<UKFCondition>>(data); break;
            case "findDictionaryApi": nd.DeSerialize<UKFArray<UKFDictionary>>(data); break;
            case "time": nd.DeSerialize<UKFStringValue>(data); break;
            case "findNotice": nd.DeSerialize<UKFArray<NoticeData>>(data); break;
            case "findMail": nd.DeSerialize<UKFArray<UKFMail>>(data); break;
            case "checkMail": nd.DeSerialize<UKFIntValue>(data); break;
        }
    }

    public virtual void AddCommand(NetData nd) => CommandService.Instance.AddCommand(nd);

    /// <summary>A request failed (its error code is set).</summary>
    public virtual void ErrorCommand(NetData nd) { }
}
