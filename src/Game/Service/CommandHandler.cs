using System.Text.Json;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's command delegate: every successful reply's payload text is kept as the request's response, and the
/// hot-update query's reply is read into the build information. It registers itself with the command service
/// the first time it is used; the game's root uses it at start, so no reply is ever reported without a decoder.
/// </summary>
public sealed class CommandHandler : CommandDelegate
{
    /// <summary>The hot-update query.</summary>
    public const string Hotfix = "hotter";

    private static CommandHandler? m_instance;

    private CommandHandler()
    {
    }

    /// <summary>The single handler, registered as <see cref="CommandDelegate.Delegate"/>.</summary>
    public static CommandHandler Instance
    {
        get
        {
            m_instance ??= new CommandHandler();
            if (!ReferenceEquals(Delegate, m_instance)) Delegate = m_instance;
            return m_instance;
        }
    }

    public override void ExecuteCommand(NetData nd, string data)
    {
        CheckErrorCode(data);
        if (nd.RequestConnectType == ERequestConnectType.RCT_WSocket) return;
        nd.ResponseData = data;
        if (nd.Command == Hotfix) nd.DeSerialize<BuildInfo>(data);
    }

    public override void AddCommand(NetData nd) => CommandService.Instance.AddCommand(nd);

    /// <summary>Queues a socket command (never sent in this game).</summary>
    public void AddCommand(string command, object? data)
    {
        var nd = new NetData(command, data, null, queue: true, asyn: true) { RequestConnectType = ERequestConnectType.RCT_WSocket };
        AddCommand(nd);
    }

    /// <summary>Reads "mError" of a reply payload; the value is not acted upon.</summary>
    public static int CheckErrorCode(string data)
    {
        if (string.IsNullOrEmpty(data)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("mError", out var e) && e.TryGetInt32(out var code))
                return code;
        }
        catch (JsonException)
        {
        }
        return 0;
    }

    /// <summary>Starts the command service's dispatch again (one timer, never two).</summary>
    public void RestarTimer() => CommandService.Instance.InitData();

    /// <summary>Asks the server for the remote properties ("CommoTestUrl" with the test-address switch on, else "CommonUrl"); nothing calls it.</summary>
    public void TestProperties()
    {
        var nd = new NetData("properties", null, static (_, _) => { })
        {
            UrlStr = GameEntry.UKFConfig.CommandServerUrl ?? "",
        };
        AddCommand(nd);
    }
}
