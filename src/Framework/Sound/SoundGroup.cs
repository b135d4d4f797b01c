using KF.Engine.Audio;

namespace KF.Framework;

/// <summary>A named group of sound agents (its voice budget) over one mixer group, with its own mute and volume.</summary>
public sealed class SoundGroup
{
    internal sealed class Agent
    {
        public int SerialId;
        public int VoiceId;
        public int Priority;
        public long StartOrder;
        public FrameworkEntity? BindingEntity;
        public int BindingEntityId;
    }

    internal SoundGroup(string name, AudioGroup mixerGroup, int agentCount, bool avoidBeingReplacedBySamePriority)
    {
        Name = name;
        MixerGroup = mixerGroup;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
        Agents = new Agent[agentCount];
        for (var i = 0; i < agentCount; i++) Agents[i] = new Agent();
    }

    public string Name { get; }

    /// <summary>Sounds this group can play at once.</summary>
    public int SoundAgentCount => Agents.Length;

    /// <summary>When true, a new sound of the same priority never replaces a playing one.</summary>
    public bool AvoidBeingReplacedBySamePriority { get; set; }

    public bool Mute
    {
        get => MixerGroup.Muted;
        set => MixerGroup.Muted = value;
    }

    public float Volume
    {
        get => MixerGroup.Volume;
        set => MixerGroup.Volume = Math.Clamp(value, 0f, 1f);
    }

    internal AudioGroup MixerGroup { get; }

    internal Agent[] Agents { get; }
}
