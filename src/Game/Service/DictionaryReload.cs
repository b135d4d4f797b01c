using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

// TEMPORARY stand-in until the configuration component's dictionary loading lands: reads a dictionary for a
// language switch and, once it has loaded, tells the forms (90000 "Language") and the language texts
// (7000 "RefreshLanguage"), in that order.
internal static class DictionaryReload
{
    private static readonly object Marker = new();

    public static void Start(LocalizationComponent localization, string assetName)
    {
        var events = GameEntryBase.Event;
        if (events != null && !events.Check(LoadDictionarySuccessEventArgs.EventId, OnLoaded))
            events.Subscribe(LoadDictionarySuccessEventArgs.EventId, OnLoaded);
        localization.ReadData(assetName, Marker);
    }

    private static void OnLoaded(object? sender, GameEventArgs e)
    {
        if (e is not LoadDictionarySuccessEventArgs loaded || !ReferenceEquals(loaded.UserData, Marker)) return;
        UKFDebug.Log($"Load dictionary '{loaded.DictionaryAssetName}' OK.", UKFDebug.ColorProgress);
        UKFNotification.Push(null, 90000, "Language");
        UKFNotification.Push(null, 7000, "RefreshLanguage");
    }
}
