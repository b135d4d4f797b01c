using System.Numerics;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Sound groups and playback over the engine's <see cref="AudioMixer"/>. A group ("Music", "Sound", ...) maps
/// to the mixer group of the same name and has a fixed number of agents: at most that many of its sounds play
/// at once. A new sound takes a free agent, else replaces the least important playing one of lower priority
/// (or, unless the group avoids it, the oldest of the same priority); otherwise it does not play. Sounds are
/// the clips of the engine's sound bank, found by the asset's file name ("…/Sounds/eat.ogg" plays "eat").
/// Every play returns a serial id, also one that did not play (its stop answers false). Clips are in memory,
/// so a sound starts inside the call: the load priority and user data of the play calls are accepted for the
/// callers' sake and not used; the start offset of <see cref="PlaySoundParams"/> is not supported.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    public const string MusicGroupName = AudioMixer.MusicGroupName;
    public const string SoundGroupName = AudioMixer.SoundGroupName;
    public const string UISoundGroupName = "UISound";

    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<SoundGroup> _order = [];
    private AudioMixer? _mixer;
    private SoundBank? _bank;
    private bool _bankLookedFor;
    private int _serial;
    private long _startOrder;

    /// <summary>The engine mixer (an engine service; made and registered when the engine has none).</summary>
    public AudioMixer AudioMixer
    {
        get
        {
            if (_mixer != null) return _mixer;
            _mixer = Loop?.GetService<AudioMixer>();
            if (_mixer == null)
            {
                _mixer = AudioMixer.CreateDefault();
                Loop?.AddService(_mixer);
            }
            return _mixer;
        }
        set => _mixer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where clips come from: set it, register a <see cref="SoundBank"/> service, or the assets' "Sounds" folder is loaded on first use.</summary>
    public SoundBank? SoundBank
    {
        get
        {
            if (_bank != null || _bankLookedFor) return _bank;
            _bankLookedFor = true;
            _bank = Loop?.GetService<SoundBank>() ?? LoadBank();
            return _bank;
        }
        set
        {
            _bank = value;
            _bankLookedFor = true;
        }
    }

    public int SoundGroupCount => _groups.Count;

    public bool HasSoundGroup(string soundGroupName) => soundGroupName != null && _groups.ContainsKey(soundGroupName);

    public SoundGroup? GetSoundGroup(string soundGroupName) => soundGroupName != null ? _groups.GetValueOrDefault(soundGroupName) : null;

    public SoundGroup[] GetAllSoundGroups() => [.. _order];

    /// <summary>Adds a group with <paramref name="soundAgentCount"/> agents; false when the name is taken.</summary>
    public bool AddSoundGroup(string soundGroupName, int soundAgentCount = 1, bool avoidBeingReplacedBySamePriority = false, bool mute = false, float volume = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundGroupName);
        if (soundAgentCount < 1) throw new ArgumentOutOfRangeException(nameof(soundAgentCount), "a sound group needs at least one agent");
        if (_groups.ContainsKey(soundGroupName)) return false;
        var mixer = AudioMixer;
        if (!mixer.TryGetGroup(soundGroupName, out var mixerGroup)) mixerGroup = mixer.CreateGroup(soundGroupName);
        var group = new SoundGroup(soundGroupName, mixerGroup, soundAgentCount, avoidBeingReplacedBySamePriority)
        {
            Mute = mute,
            Volume = volume,
        };
        _groups.Add(soundGroupName, group);
        _order.Add(group);
        return true;
    }

    public int PlaySound(string soundAssetName, string soundGroupName, int priority = 0, PlaySoundParams? playSoundParams = null, object? userData = null) =>
        Play(soundAssetName, soundGroupName, playSoundParams, null, null);

    /// <summary>Plays a sound that follows the entity while it is shown.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, FrameworkEntity? bindingEntity, object? userData = null) =>
        Play(soundAssetName, soundGroupName, playSoundParams, bindingEntity, null);

    /// <summary>Plays a sound at a world position.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, Vector3 worldPosition, object? userData = null) =>
        Play(soundAssetName, soundGroupName, playSoundParams, null, worldPosition);

    /// <summary>Stops a sound now or over a fade; false when it is not playing.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        foreach (var g in _order)
        {
            foreach (var a in g.Agents)
            {
                if (a.SerialId != serialId || serialId == 0) continue;
                var stopped = AudioMixer.Stop(a.VoiceId, Math.Max(0f, fadeOutSeconds));
                if (fadeOutSeconds <= 0f) Free(a);
                return stopped;
            }
        }
        return false;
    }

    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var g in _order)
            foreach (var a in g.Agents)
                if (a.SerialId != 0) StopSound(a.SerialId, fadeOutSeconds);
    }

    public bool IsPlaying(int serialId)
    {
        if (serialId == 0) return false;
        foreach (var g in _order)
            foreach (var a in g.Agents)
                if (a.SerialId == serialId) return AudioMixer.IsPlaying(a.VoiceId);
        return false;
    }

    protected override void Start()
    {
        if (_groups.Count > 0) return;
        AddSoundGroup(MusicGroupName, soundAgentCount: 1);
        AddSoundGroup(SoundGroupName, soundAgentCount: 8);
        AddSoundGroup(UISoundGroupName, soundAgentCount: 4);
    }

    protected override void Update()
    {
        if (_mixer == null) return;
        foreach (var g in _order)
        {
            foreach (var a in g.Agents)
            {
                if (a.SerialId == 0) continue;
                if (!_mixer.IsPlaying(a.VoiceId))
                {
                    Free(a);
                    continue;
                }
                var e = a.BindingEntity;
                if (e == null) continue;
                if (e.Id != a.BindingEntityId || e.IsDestroyed) a.BindingEntity = null;
                else _mixer.SetPosition(a.VoiceId, e.Transform.Position);
            }
        }
    }

    protected override void Shutdown()
    {
        if (_mixer != null) StopAllLoadedSounds();
    }

    // Clip names by asset name: a battle plays the same few sounds many times a second.
    private readonly Dictionary<string, string> _clipNames = new(StringComparer.Ordinal);

    /// <summary>Room for <paramref name="assets"/> more clip names.</summary>
    public void ReserveClipNames(int assets) => _clipNames.EnsureCapacity(_clipNames.Count + assets);

    /// <summary>Makes the clip name of a sound asset now rather than at its first play.</summary>
    public void PrepareClipName(string soundAssetName) => ClipName(soundAssetName ?? "");

    private string ClipName(string soundAssetName)
    {
        if (!_clipNames.TryGetValue(soundAssetName, out var name))
            _clipNames[soundAssetName] = name = Path.GetFileNameWithoutExtension(soundAssetName);
        return name;
    }

    private int Play(string soundAssetName, string soundGroupName, PlaySoundParams? p, FrameworkEntity? binding, Vector3? position)
    {
        var serial = ++_serial;
        try
        {
            if (string.IsNullOrEmpty(soundGroupName))
            {
                Log.Warning("Sound group is invalid.");
                return serial;
            }
            if (!_groups.TryGetValue(soundGroupName, out var group))
            {
                Log.Warning($"Sound group '{soundGroupName}' is invalid.");
                return serial;
            }
            var clipName = ClipName(soundAssetName ?? "");
            var bank = SoundBank;
            if (bank == null || clipName.Length == 0 || !bank.TryGetClip(clipName, out var clip))
            {
                Log.WarningOnce($"sound.missing.{soundAssetName}", $"can not play sound '{soundAssetName}': no clip '{clipName}' in the sound bank");
                return serial;
            }
            var priority = p?.Priority ?? 0;
            var agent = PickAgent(group, priority);
            if (agent == null) return serial;
            if (agent.SerialId != 0) AudioMixer.Stop(agent.VoiceId);

            var options = new AudioPlayOptions
            {
                Group = group.MixerGroup,
                Volume = Math.Clamp(p?.VolumeInSoundGroup ?? 1f, 0f, 1f),
                Pitch = p?.Pitch ?? 1f,
                Loop = p?.Loop ?? false,
                Mute = p?.MuteInSoundGroup ?? false,
                Priority = Math.Clamp(AudioMixer.DefaultPriority - priority, AudioMixer.MinPriority, AudioMixer.MaxPriority),
                SpatialBlend = p?.SpatialBlend ?? 0f,
                MaxDistance = p?.MaxDistance ?? PlaySoundParams.DefaultMaxDistance,
                FadeInSeconds = p?.FadeInSeconds ?? 0f,
                Position = position ?? binding?.Transform.Position ?? Vector3.Zero,
            };
            var voice = AudioMixer.Play(clip, options);
            if (voice == 0)
            {
                Free(agent);
                return serial;
            }
            agent.SerialId = serial;
            agent.VoiceId = voice;
            agent.Priority = priority;
            agent.StartOrder = _startOrder++;
            agent.BindingEntity = binding;
            agent.BindingEntityId = binding?.Id ?? 0;
            return serial;
        }
        finally
        {
            if (p is { Referenced: true }) ReferencePool.Release(p);
        }
    }

    private SoundGroup.Agent? PickAgent(SoundGroup group, int priority)
    {
        SoundGroup.Agent? lower = null;
        SoundGroup.Agent? same = null;
        foreach (var a in group.Agents)
        {
            if (a.SerialId == 0 || !AudioMixer.IsPlaying(a.VoiceId)) return a;
            if (a.Priority < priority)
            {
                if (lower == null || a.Priority < lower.Priority || (a.Priority == lower.Priority && a.StartOrder < lower.StartOrder)) lower = a;
            }
            else if (a.Priority == priority && (same == null || a.StartOrder < same.StartOrder))
            {
                same = a;
            }
        }
        return lower ?? (group.AvoidBeingReplacedBySamePriority ? null : same);
    }

    private static void Free(SoundGroup.Agent a)
    {
        a.SerialId = 0;
        a.VoiceId = 0;
        a.BindingEntity = null;
        a.BindingEntityId = 0;
    }

    private SoundBank? LoadBank()
    {
        string? folder = null;
        try { Registry?.Get<ResourceComponent>()?.Assets.TryResolve("Sounds", out folder, out _); }
        catch (DirectoryNotFoundException) { folder = null; }
        if (folder == null || !Directory.Exists(folder))
        {
            Log.Warning("no sounds folder in the assets; sounds are silent");
            return null;
        }
        var bank = SoundBank.LoadFolder(folder);
        Loop?.AddService(bank);
        return bank;
    }
}
