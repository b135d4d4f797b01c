/*
 * Builds the small skeleton rig that animation tests play, and offers helpers for stepping a loop,
 * finding assets and counting log lines. A test gets a loop and a component from Play, advances it
 * with Run and then inspects the component. Each Play call makes its own loop, clock and parsed
 * data, while CountLog hooks the shared log event for the length of one callback.
 */
using KF.Engine.Animation;
using KF.Engine.Diagnostics;

namespace KF.Engine.Tests.Animation;

/// <summary>A small test rig, a loop to play it on, and helpers to find the repository's assets and count log lines.</summary>
internal static class RigFixture
{
    /// <summary>
    /// The clips cover separate cases: "wave" lasts 1 s and keys scale only at 0.5 s, "frames"
    /// gives no duration but three sprites at 10 fps, and "still" has no timelines. The "alt" skin
    /// replaces the attachment on "arm" and gives one to "hand", which has none by default.
    /// </summary>
    public const string Json = """
        {
          "name": "Arm",
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 1, "attachment": "a_open" },
            { "name": "hand", "parent": "arm", "y": 0.5, "color": "#00FF00" }
          ],
          "skins": [ { "name": "alt", "attachments": { "arm": "b_open", "hand": "b_hand" } } ],
          "clips": [
            { "name": "wave", "duration": 1, "timelines": [
              { "bone": "arm", "property": "rotate", "keys": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 90 }, { "time": 1, "angle": 0 } ] },
              { "bone": "arm", "property": "translate", "keys": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 0, "y": 2 } ] },
              { "bone": "arm", "property": "scale", "keys": [ { "time": 0.5, "x": 2, "y": 1 } ] },
              { "bone": "arm", "property": "attachment", "keys": [ { "time": 0, "name": "a_open" }, { "time": 0.5, "name": "a_shut" } ] },
              { "bone": "hand", "property": "color", "keys": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FF000000" } ] }
            ] },
            { "name": "frames", "timelines": [ { "bone": "hand", "property": "frames", "fps": 10, "sprites": [ "f0", "f1", "f2" ] } ] },
            { "name": "still", "timelines": [] }
          ]
        }
        """;

    public static SkeletonData Data() => SkeletonDataReader.Parse(Json, "test rig");

    public static (EngineLoop loop, T component) Play<T>() where T : SkeletonComponent, new()
    {
        var loop = new EngineLoop(new ManualClock());
        var node = loop.Scene.CreateNode("holder");
        // With the holder at x = 10, a local position differs from a world position, so mixing up
        // the two shows in a test.
        node.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        var c = node.AddComponent<T>();
        c.SkeletonData = Data();
        return (loop, c);
    }

    /// <summary>Steps the loop through <paramref name="seconds"/> in 0.05 s frames (the loop clamps longer frames).</summary>
    public static void Run(EngineLoop loop, float seconds)
    {
        // Rounding absorbs float error in the division, so 0.5 s gives 10 steps; a plain cast
        // could drop one.
        for (var n = (int)MathF.Round(seconds / 0.05f); n > 0; n--) loop.Step(0.05f);
    }

    public static string RepoRoot()
    {
        // Walks up from the test binary's folder until a parent holds KF.slnx, so the working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static string AnimationAssets => Path.Combine(RepoRoot(), "assets", "Animation");

    /// <summary>Counts log lines containing <paramref name="needle"/> while <paramref name="body"/> runs.</summary>
    public static int CountLog(string needle, Action body)
    {
        var count = 0;
        void On(string message, string? _, LogLevel __)
        {
            // The interlocked increment keeps the count exact if messages arrive on several
            // threads.
            if (message.Contains(needle, StringComparison.Ordinal)) Interlocked.Increment(ref count);
        }
        Log.MessageReceived += On;
        // The finally block unhooks the handler even when the body throws, so later log lines do
        // not reach a finished count.
        try { body(); }
        finally { Log.MessageReceived -= On; }
        return count;
    }
}
