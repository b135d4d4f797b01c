/*
 * Checks the reader that turns rig JSON into skeleton data, from both sides. The authored files
 * must load, contain the clips and skins listed here, and use exactly the attachment names given
 * in the documentation. Broken JSON passed in as text must be refused with a message that names
 * the file and the place of the fault.
 */
using System.Text.RegularExpressions;
using KF.Engine.Animation;

namespace KF.Engine.Tests.Animation;

public class RigDataTests
{
    [Fact]
    public void TheAuthoredRigsLoadWithTheClipsTheGamePlays()
    {
        var face = SkeletonDataReader.Load(Path.Combine(RigFixture.AnimationAssets, "SnakeFace.json"));
        string[] faceClips =
        [
            "NormalExpression", "Eat", "Masticate", "KillingSpree", "Kill", "Dead",
            "Angry", "Hit1", "Hit2", "Sarcasm", "Vectory",
            "emoj_1", "emoj_2", "emoj_3", "emoj_4", "emoj_5", "emoj_6",
        ];
        foreach (var name in faceClips) Assert.NotNull(face.FindAnimation(name));
        Assert.Equal("NormalExpression", face.Animations[0].Name);
        for (var i = 1; i <= 6; i++) Assert.NotNull(face.FindSkin($"emoj_{i}")); // reactions use the clip name as skin

        var effect = SkeletonDataReader.Load(Path.Combine(RigFixture.AnimationAssets, "Effect.json"));
        // "standby" and "Standby" are both listed because lookups under either spelling have to
        // succeed.
        foreach (var name in new[] { "boom", "open", "standby", "Standby", "close", "boin" })
            Assert.NotNull(effect.FindAnimation(name));
        // This covers every clip in the two rigs, including any that the lists above don't name.
        foreach (var rig in new[] { face, effect })
            foreach (var clip in rig.Animations)
                Assert.True(clip.Duration > 0, $"{rig.Name}.{clip.Name} has no length");
    }

    [Fact]
    public void TheDocumentationListsEveryAttachmentTheRigsUse()
    {
        var doc = File.ReadAllText(Path.Combine(RigFixture.RepoRoot(), "docs", "animation.md"));
        var start = doc.IndexOf("## Attachment names", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/animation.md has no attachment list");
        // The section runs to the next second-level heading, or to the end of the document when it
        // is the last one.
        var end = doc.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        var section = end < 0 ? doc[start..] : doc[start..end];
        // Only backticked words of lower-case letters, digits and underscores count as names. An
        // attachment with a capital letter would therefore always be reported as undocumented, and
        // any other backticked lower-case word in this section as unused.
        var listed = Regex.Matches(section, "`([a-z0-9_]+)`").Select(m => m.Groups[1].Value).ToHashSet();
        var used = new HashSet<string>();
        foreach (var file in Directory.GetFiles(RigFixture.AnimationAssets, "*.json"))
            used.UnionWith(SkeletonDataReader.Load(file).AttachmentNames);
        // Comparing both ways catches a sprite added to a rig without being documented as well as
        // an entry left behind after its sprite is gone.
        Assert.Empty(used.Except(listed));
        Assert.Empty(listed.Except(used));
    }

    /// <summary>
    /// Each row pairs a rig with one fault and a piece of the expected message. Positions count
    /// from zero: keys at 1 and then 0.5 are reported as "key 1", the second one. A lone skin
    /// called "default" already counts as a duplicate, so that name is reserved. The last row is
    /// cut-off JSON, which must fail in the same way as a bad rig.
    /// </summary>
    [Theory]
    [InlineData("""{"bones":[{"name":"a","parnt":"b"}]}""", "parnt")]
    [InlineData("""{"bones":[{"name":"a","parent":"b"},{"name":"b"}]}""", "bone 'a': parent 'b' must be a bone listed before it")]
    [InlineData("""{"bones":[{"name":"a"},{"name":"a"}]}""", "bone 'a' is defined twice")]
    [InlineData("""{"bones":[{"name":"a","color":"#12345"}]}""", "colour '#12345'")]
    [InlineData("""{"bones":[{"name":"a"}],"skins":[{"name":"default"}]}""", "skin 'default' is defined twice")]
    [InlineData("""{"bones":[{"name":"a"}],"skins":[{"name":"s","attachments":{"b":"x"}}]}""", "skin 's': no bone 'b'")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"z","property":"rotate","keys":[{"time":0,"angle":1}]}]}]}""", "clip 'c', timeline 0: no bone 'z'")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"a","property":"spin","keys":[{"time":0}]}]}]}""", "property must be")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"a","property":"rotate","keys":[{"time":1,"angle":1},{"time":0.5,"angle":2}]}]}]}""", "key 1: keys must be in time order")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","duration":0.5,"timelines":[{"bone":"a","property":"rotate","keys":[{"time":1,"angle":1}]}]}]}""", "a key lies after the clip's duration")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"a","property":"rotate","keys":[{"time":0,"x":1}]}]}]}""", "a field of another kind of key")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"a","property":"frames","fps":0,"sprites":["x"]}]}]}""", "fps must be above 0")]
    [InlineData("""{"bones":[{"name":"a"}],"clips":[{"name":"c","timelines":[{"bone":"a","property":"rotate","keys":[{"time":0,"angle":1,"curve":"bezier"}]}]}]}""", "curve must be linear or stepped")]
    [InlineData("""{"bones":[]}""", "at least one bone")]
    [InlineData("""{"bones":[{"name":"a"}""", "bad.json")]
    public void MalformedRigsAreRejectedWithThePlaceNamed(string json, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON parser's own exception
        // has to be converted before it leaves Parse.
        var e = Assert.Throws<InvalidDataException>(() => SkeletonDataReader.Parse(json, "bad.json"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("bad.json", e.Message, StringComparison.Ordinal);
    }
}
