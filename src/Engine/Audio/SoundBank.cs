using System.Diagnostics.CodeAnalysis;
using KF.Engine.Diagnostics;

namespace KF.Engine.Audio;

/// <summary>
/// Every sound of a folder of definitions, synthesised once at start-up and found by name. A definition that
/// fails is logged with its file and field and left out; the others still load.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly List<SoundDefinitionException> _errors;

    private SoundBank(Dictionary<string, AudioClip> clips, List<SoundDefinitionException> errors)
    {
        _clips = clips;
        _errors = errors;
    }

    /// <summary>Synthesises every "*.json" in <paramref name="folder"/> (not its subfolders).</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static SoundBank LoadFolder(string folder, SoundSynthesizer? synthesizer = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"no sound folder at '{folder}'");
        synthesizer ??= new SoundSynthesizer();

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);

        // Definitions are independent, so they are synthesised side by side; results are gathered in file
        // order, which keeps the bank (and its error list) the same from run to run.
        var results = new (AudioClip? Clip, SoundDefinitionException? Error)[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try
            {
                results[i] = (synthesizer.SynthesizeFile(files[i]), null);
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
        return new SoundBank(clips, errors);
    }

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys.Order(StringComparer.Ordinal);

    /// <summary>The definitions that could not be synthesised.</summary>
    public IReadOnlyList<SoundDefinitionException> Errors => _errors;

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>; a missing name answers false and is logged once.</summary>
    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out clip)) return true;
        Log.WarningOnce("sound-bank-missing:" + name, $"Sound '{name}' is not in the sound bank.");
        return false;
    }
}
