/*
 * Works out one bone property at a clip time and writes it to a live bone. AnimationClip.Apply
 * passes in the bone at BoneIndex; KeyAt then finds the active key, and Sample blends its numbers
 * towards the next key's. Times must be non-empty and ascending for that search to work. No
 * playback position is kept here, so times may be asked for in any order.
 */
namespace KF.Engine.Animation;

/// <summary>
/// Keys of one property of one bone. Numeric keys blend linearly to the next key unless stepped; before the first
/// key the first value holds, after the last the last. Attachment keys always step.
/// </summary>
internal sealed class BoneTimeline
{
    internal BoneTimeline(int boneIndex, TimelineProperty property, float[] times, float[] values, bool[] stepped, string?[]? names)
    {
        BoneIndex = boneIndex;
        Property = property;
        Times = times;
        Values = values;
        Stepped = stepped;
        Names = names;
        // Floats per key in Values: key 2 of a Color timeline starts at index 8. Attachment keys
        // take theirs from Names instead.
        Stride = property switch
        {
            TimelineProperty.Rotate => 1,
            TimelineProperty.Color => 4,
            TimelineProperty.Attachment => 0,
            _ => 2,
        };
    }

    internal int BoneIndex { get; }
    internal TimelineProperty Property { get; }
    internal float[] Times { get; }
    internal float[] Values { get; }
    internal bool[] Stepped { get; }
    internal string?[]? Names { get; }
    internal int Stride { get; }

    internal float LastTime => Times[^1];

    internal void Apply(Bone bone, float time)
    {
        var i = KeyAt(time);
        if (Property == TimelineProperty.Attachment)
        {
            bone.Attachment = Names![i];
            return;
        }
        var f = 0f;
        if (i + 1 < Times.Length && !Stepped[i] && time > Times[i])
        {
            var span = Times[i + 1] - Times[i];
            // Keys at 1 s and 3 s give f = 0.25 at 1.5 s.
            f = span > 0 ? (time - Times[i]) / span : 1f;
        }
        var data = bone.Data;
        // Translate and Rotate keys are offsets from the setup pose and Scale keys multiply it,
        // but Color keys replace the colour outright.
        switch (Property)
        {
            case TimelineProperty.Translate:
                bone.X = data.X + Sample(i, 0, f);
                bone.Y = data.Y + Sample(i, 1, f);
                break;
            case TimelineProperty.Rotate:
                bone.Rotation = data.Rotation + Sample(i, 0, f);
                break;
            case TimelineProperty.Scale:
                bone.ScaleX = data.ScaleX * Sample(i, 0, f);
                bone.ScaleY = data.ScaleY * Sample(i, 1, f);
                break;
            case TimelineProperty.Color:
                bone.Color = new Color(Sample(i, 0, f), Sample(i, 1, f), Sample(i, 2, f), Sample(i, 3, f));
                break;
        }
    }

    private float Sample(int key, int component, float f)
    {
        var a = Values[key * Stride + component];
        // Returning here also keeps the last key from reading past the end of Values.
        if (f <= 0f) return a;
        var b = Values[(key + 1) * Stride + component];
        return a + (b - a) * f;
    }

    /// <summary>The last key at or before <paramref name="time"/>, or the first key when none is.</summary>
    private int KeyAt(float time)
    {
        var times = Times;
        int lo = 0, hi = times.Length - 1;
        if (time < times[0]) return 0;
        while (lo < hi)
        {
            // Rounds up so that lo = mid makes progress: with lo 0 and hi 1, rounding down would
            // pick 0 forever.
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
