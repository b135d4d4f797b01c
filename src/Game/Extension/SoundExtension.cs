using System.Collections;
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's front for sound: effects and music by their ids in the sound and music tables (groups "Sound" and
/// "Music"), the start-up jingle followed by the home music, the fade of the music's low-pass filter (the mixer's
/// "LPF_Cutoff"), and the mute and volume of a group together with their saved settings
/// ("Setting.{group}Muted", "Setting.{group}Volume"). A mute is saved at once; a volume is saved once it has
/// stopped changing for <see cref="VolumeSaveDelay"/> seconds, so dragging a slider writes once (pause and quit
/// write whatever is unsaved). Starting music cancels a pending start-up music start; a new low-pass fade
/// replaces a running one. Main thread only.
/// </summary>
public static class SoundExtension
{
    public const string SoundGroup = "Sound";
    public const string MusicGroup = "Music";
    public const int StartupJingleId = 228;
    public const int HomeMusicId = 1000;
    public const float StartupMusicDelay = 2f;

    /// <summary>Real seconds a volume must stay unchanged before it is saved.</summary>
    public const float VolumeSaveDelay = 0.5f;

    private const int SoundLoadPriority = 30;
    private const int MusicLoadPriority = 20;
    private const int MusicPriority = 64;

    private static int? s_MusicSerialId;
    private static int s_LastMusicId = HomeMusicId;
    private static Routine? s_BgmRoutine;
    private static Routine? s_FadeRoutine;
    private static GameTimer? s_VolumeSave;
    private static bool s_ResetRegistered;

    /// <summary>Id of the music started last; 1000 at start.</summary>
    public static int LastMusicID
    {
        get => s_LastMusicId;
        private set => s_LastMusicId = value;
    }

    /// <summary>Serial id of the music started last; none when none plays.</summary>
    public static int? MusicSerialId => s_MusicSerialId;

    /// <summary>Plays a sound of the sound table: 2D, or fully positioned on <paramref name="bindingEntity"/>. None when the id has no row.</summary>
    public static int? PlaySoundById(this SoundComponent soundComponent, int soundId, Entity? bindingEntity = null, bool loop = false, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        var row = SoundRow(soundId);
        if (row == null) return null;
        var p = SoundParams(row.Priority, row.Volume, loop, bindingEntity != null);
        var asset = SoundAsset(row.AssetName);
        return bindingEntity?.Entity != null
            ? soundComponent.PlaySound(asset, SoundGroup, SoundLoadPriority, p, bindingEntity.Entity, userData)
            : soundComponent.PlaySound(asset, SoundGroup, SoundLoadPriority, p, userData);
    }

    /// <summary>Plays a sound of the sound table at a world position, fully positioned. None when the id has no row.</summary>
    public static int? PlaySoundById(this SoundComponent soundComponent, int soundId, Vector3 worldPosition, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        var row = SoundRow(soundId);
        if (row == null) return null;
        var p = SoundParams(row.Priority, row.Volume, loop, spatial: true);
        return soundComponent.PlaySound(SoundAsset(row.AssetName), SoundGroup, SoundLoadPriority, p, worldPosition);
    }

    /// <summary>Plays a track of the music table, looping, replacing the music that plays. None when the id has no row.</summary>
    public static int? PlayMusic(this SoundComponent soundComponent, int musicId, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        var table = GameEntry.DataTable.GetDataTable<KFMusicInfo>();
        var row = table?.GetDataRow(musicId);
        if (row == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can not load music '{0}' from data table.", musicId));
            return null;
        }
        EnsureReset();
        // Music started by anyone wins over the start-up music still waiting to start.
        CancelBgmStart();
        StopMusic(soundComponent);
        LastMusicID = musicId;
        var p = PlaySoundParams.Create();
        p.Priority = MusicPriority;
        p.Loop = true;
        p.VolumeInSoundGroup = row.Volume;
        p.SpatialBlend = 0f;
        p.FadeInSeconds = 0f;
        s_MusicSerialId = soundComponent.PlaySound(AssetUtility.GetSoundAsset(row.AssetName, "ogg"), MusicGroup, MusicLoadPriority, p, userData);
        return s_MusicSerialId;
    }

    public static void StopMusic(this SoundComponent soundComponent)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (s_MusicSerialId is not { } id) return;
        soundComponent.StopSound(id, 0f);
        s_MusicSerialId = null;
    }

    /// <summary>Stops and forgets the sound when the id is set; the component's answer, or false for none.</summary>
    public static bool StopSound(this SoundComponent soundComponent, ref int? serialId)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (serialId is not { } id) return false;
        serialId = null;
        return soundComponent.StopSound(id);
    }

    /// <summary>Plays an asset of the sounds folder directly in the "Sound" group, 2D.</summary>
    public static int? PlaySpecialSound(this SoundComponent soundComponent, string assetName, float pitch = 1f, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        var p = SoundParams(0, volume, loop, spatial: false);
        p.Pitch = pitch;
        return soundComponent.PlaySound(AssetUtility.GetSoundAsset(assetName, "ogg"), SoundGroup, SoundLoadPriority, p);
    }

    public static int? PlaySkillSoundByAssetName(this SoundComponent soundComponent, string assetName, float pitch = 1f, float volume = 1f, bool loop = false) =>
        PlaySpecialSound(soundComponent, assetName, pitch, volume, loop);

    /// <summary>The start-up music: the jingle 228, then after 2 seconds of game time the home music 1000.</summary>
    public static void PlayBGM(this SoundComponent soundComponent)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        EnsureReset();
        soundComponent.PlaySoundById(StartupJingleId);
        CancelBgmStart();
        var loop = soundComponent.Loop;
        if (loop == null) return;
        s_BgmRoutine = StartRoutine(soundComponent, loop, StartMusicLater(soundComponent));
    }

    /// <summary>Fades the music low-pass cutoff from its current value to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0 or less).</summary>
    public static void SetBGMLowPass(this SoundComponent soundComponent, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        EnsureReset();
        var mixer = soundComponent.AudioMixer;
        s_FadeRoutine?.Stop();
        s_FadeRoutine = null;
        var loop = soundComponent.Loop;
        if (loop == null)
        {
            mixer.SetFloat(AudioMixer.LowPassCutoffParameter, target);
            return;
        }
        s_FadeRoutine = StartRoutine(soundComponent, loop, FadeLowPass(soundComponent, mixer, target, duration));
    }

    public static bool IsMuted(this SoundComponent soundComponent, string soundGroupName)
    {
        var group = Group(soundComponent, soundGroupName);
        return group == null || group.Mute;
    }

    /// <summary>Mutes or unmutes the group and saves the setting at once.</summary>
    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute)
    {
        var group = Group(soundComponent, soundGroupName);
        if (group == null) return;
        group.Mute = mute;
        var setting = GameEntry.Setting;
        if (!setting.HasStore) return;
        setting.SetBool(MutedKey(soundGroupName), mute);
        setting.Save();
    }

    public static float GetVolume(this SoundComponent soundComponent, string soundGroupName) => Group(soundComponent, soundGroupName)?.Volume ?? 0f;

    /// <summary>Sets the group's volume and its setting; the setting is saved once the volume has been still for a moment.</summary>
    public static void SetVolume(this SoundComponent soundComponent, string soundGroupName, float volume)
    {
        var group = Group(soundComponent, soundGroupName);
        if (group == null) return;
        group.Volume = volume;
        var setting = GameEntry.Setting;
        if (!setting.HasStore) return;
        setting.SetFloat(VolumeKey(soundGroupName), group.Volume);
        EnsureReset();
        s_VolumeSave?.Cancel();
        var loop = soundComponent.Loop;
        if (loop == null)
        {
            setting.Save();
            return;
        }
        s_VolumeSave = loop.Timers.Once(VolumeSaveDelay, static () =>
        {
            s_VolumeSave = null;
            var s = GameEntry.Setting;
            if (s.HasStore) s.Save();
        }, realTime: true);
    }

    public static string MutedKey(string soundGroupName) => "Setting." + soundGroupName + "Muted";

    public static string VolumeKey(string soundGroupName) => "Setting." + soundGroupName + "Volume";

    // Asset paths by the rows' asset names: sounds play many times a second in a battle.
    private static readonly Dictionary<string, string> s_SoundAssets = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the asset path and clip name of every row of the sound table now: the first kill, pick-up or death of a
    /// battle would build them in the middle of play.
    /// </summary>
    public static void PrepareSounds(this SoundComponent soundComponent)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (GameEntry.DataTable.GetDataTable<KFSoundInfo>() is not { } table) return;
        var rows = table.GetAllDataRows();
        s_SoundAssets.EnsureCapacity(s_SoundAssets.Count + rows.Length);
        soundComponent.ReserveClipNames(rows.Length);
        foreach (var row in rows) soundComponent.PrepareClipName(SoundAsset(row.AssetName));
    }

    private static string SoundAsset(string assetName)
    {
        if (!s_SoundAssets.TryGetValue(assetName, out var path)) s_SoundAssets[assetName] = path = AssetUtility.GetSoundAsset(assetName, "ogg");
        return path;
    }

    private static KFSoundInfo? SoundRow(int soundId)
    {
        var row = GameEntry.DataTable.GetDataTable<KFSoundInfo>()?.GetDataRow(soundId);
        if (row == null) Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can not load UI sound '{0}' from data table.", soundId));
        return row;
    }

    private static PlaySoundParams SoundParams(int priority, float volume, bool loop, bool spatial)
    {
        var p = PlaySoundParams.Create();
        p.Loop = loop;
        p.Priority = priority;
        p.VolumeInSoundGroup = volume;
        p.SpatialBlend = spatial ? 1f : 0f;
        p.MaxDistance = SDKManager.Instance.SoundMaxDistance3D;
        return p;
    }

    private static SoundGroup? Group(SoundComponent soundComponent, string soundGroupName)
    {
        ArgumentNullException.ThrowIfNull(soundComponent);
        if (string.IsNullOrEmpty(soundGroupName))
        {
            Log.Warning("Sound group is invalid.");
            return null;
        }
        var group = soundComponent.GetSoundGroup(soundGroupName);
        if (group == null) Log.Warning(string.Format(CultureInfo.InvariantCulture, "Sound group '{0}' is invalid.", soundGroupName));
        return group;
    }

    private static IEnumerator StartMusicLater(SoundComponent soundComponent)
    {
        yield return Wait.Seconds(StartupMusicDelay);
        s_BgmRoutine = null;
        if (!soundComponent.IsDestroyed) soundComponent.PlayMusic(HomeMusicId);
    }

    private static IEnumerator FadeLowPass(SoundComponent soundComponent, AudioMixer mixer, float target, float duration)
    {
        mixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out var start);
        var elapsed = 0f;
        var time = soundComponent.Loop!.Time;
        while (elapsed < duration)
        {
            elapsed += time.DeltaTime;
            mixer.SetFloat(AudioMixer.LowPassCutoffParameter, start + (target - start) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        mixer.SetFloat(AudioMixer.LowPassCutoffParameter, target);
        s_FadeRoutine = null;
    }

    /// <summary>Owned by the sound component when it is active, so the routine ends with it.</summary>
    private static Routine StartRoutine(SoundComponent soundComponent, EngineLoop loop, IEnumerator body) =>
        soundComponent.IsActiveAndEnabled ? soundComponent.StartRoutine(body) : loop.Routines.Start(body);

    private static void CancelBgmStart()
    {
        s_BgmRoutine?.Stop();
        s_BgmRoutine = null;
    }

    private static void EnsureReset()
    {
        if (s_ResetRegistered) return;
        s_ResetRegistered = true;
        SingletonRegistry.Register(static () =>
        {
            s_MusicSerialId = null;
            s_LastMusicId = HomeMusicId;
            s_BgmRoutine = null;
            s_FadeRoutine = null;
            s_VolumeSave = null;
            s_ResetRegistered = false;
        });
    }
}
