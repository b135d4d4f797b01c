using System.Diagnostics.CodeAnalysis;
using KF.Engine.Diagnostics;

namespace KF.Engine.Audio;

/// <summary>
/// Every sound of a folder of definitions, synthesised once at start-up and found by name. A definition that
/// fails is logged with its file and field and left out; the others still load.
/// </summary>
public sealed class SoundBank
{
    private readonly Task<(Dictionary<string, AudioClip> Clips, List<SoundDefinitionException> Errors)> _content;

    private SoundBank(Task<(Dictionary<string, AudioClip>, List<SoundDefinitionException>)> content)
    {
        _content = content;
    }

    // A failure of the synthesis itself (not of one definition) surfaces here, as it would have from LoadFolder.
    private Dictionary<string, AudioClip> Clips => _content.GetAwaiter().GetResult().Clips;

    /// <summary>
    /// Starts synthesising every "*.json" in <paramref name="folder"/> on the thread pool and returns at once: the
    /// bank's members wait for the synthesis the first time they are used, so start-up does not wait for sounds it
    /// has not played yet.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <param name="cache">Clips kept from earlier starts, used where they hold the same definitions; none synthesises all.</param>
    public static SoundBank LoadFolderInBackground(string folder, SoundSynthesizer? synthesizer = null, SoundClipCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"no sound folder at '{folder}'");
        return new SoundBank(Task.Run(() => Synthesize(folder, synthesizer ?? new SoundSynthesizer(), cache)));
    }

    /// <summary>Synthesises every "*.json" in <paramref name="folder"/> (not its subfolders).</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static SoundBank LoadFolder(string folder, SoundSynthesizer? synthesizer = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"no sound folder at '{folder}'");
        return new SoundBank(Task.FromResult(Synthesize(folder, synthesizer ?? new SoundSynthesizer(), null)));
    }

    private static (Dictionary<string, AudioClip>, List<SoundDefinitionException>) Synthesize(string folder, SoundSynthesizer synthesizer, SoundClipCache? cache)
    {
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);

        // Definitions are independent, so they are synthesised side by side; results are gathered in file
        // order, which keeps the bank (and its error list) the same from run to run.
        var results = new (AudioClip? Clip, SoundDefinitionException? Error)[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                results[i] = (cache != null ? cache.Synthesize(synthesizer, files[i]) : synthesizer.SynthesizeFile(files[i]), null);
            }
            catch (SoundDefinitionException e)
            {
                results[i] = (null, e);
            }
        });

        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var errors = new List<SoundDefinitionException>();
        for (int i = 0; i < files.Length; i++)
        {
            // Names come from file names, so they are unique within the folder.
            var (clip, error) = results[i];
            if (clip is not null)
            {
                clips.Add(clip.Name, clip);
                continue;
            }
            errors.Add(error!);
            Log.Error($"Sound definition rejected: {error!.Message}");
        }
        return (clips, errors);
    }

    public int Count => Clips.Count;

    public IEnumerable<string> Names => Clips.Keys.Order(StringComparer.Ordinal);

    /// <summary>The definitions that could not be synthesised.</summary>
    public IReadOnlyList<SoundDefinitionException> Errors => _content.GetAwaiter().GetResult().Errors;

    public bool Contains(string name) => Clips.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>; a missing name answers false and is logged once.</summary>
    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Clips.TryGetValue(name, out clip)) return true;
        Log.WarningOnce("sound-bank-missing:" + name, $"Sound '{name}' is not in the sound bank.");
        return false;
    }
}
