
/*
 * Checks how assets are loaded, decoded, preloaded and tied to an owner, using real files in a
 * temporary folder that the test host takes as its asset root. Most tests write a file, ask for it
 * by the name Write returns, step the host and then inspect the outcomes. The step is essential,
 * since a request only queues work and its callback or task completes in a later frame. Record
 * turns both kinds of callback into Outcome entries in one list, so their order and frame can be
 * checked as well as their content.
 */
namespace KF.Framework.Tests.Resource;

public class ResourceTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly TestHost _host;

    public ResourceTests()
    {
        // The host needs the folder's path, and field initialisers run before the constructor
        // body, so _assets already exists here. Dispose goes the other way round, so the host is
        // gone before its folder is.
        _host = new TestHost(assetsFolder: _assets.Root);
    }

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    private sealed record Outcome(int Frame, string AssetName, object? Asset, LoadResourceStatus Status, string? Error, object? UserData);

    /// <summary>
    /// Both callbacks feed the same list: a success carries an asset and a null error, a failure a
    /// null asset with its status and message. The frame is read when the callback runs, not when
    /// the load is asked for.
    /// </summary>
    private LoadAssetCallbacks Record(List<Outcome> into) => new(
        (name, asset, _, ud) => into.Add(new Outcome(_host.Frame, name, asset, LoadResourceStatus.Success, null, ud)),
        (name, status, error, ud) => into.Add(new Outcome(_host.Frame, name, null, status, error, ud)));

    [Fact]
    public void LoadsCompleteInTheNextFrameNeverInsideTheCall()
    {
        // The file text starts with a byte order mark, which must be missing from the decoded text
        // compared below.
        var name = _assets.Write("KResources/Localization/English/Dictionaries/Default.json", "\uFEFF{\"a\":\"b\"}");
        var got = new List<Outcome>();
        var ud = new object();
        _host.Resource.LoadAsset(name, Record(got), ud);
        Assert.Empty(got);
        _host.Step();
        var o = Assert.Single(got);
        Assert.Equal((1, name, LoadResourceStatus.Success), (o.Frame, o.AssetName, o.Status));
        Assert.Same(ud, o.UserData);
        Assert.Equal("{\"a\":\"b\"}", Assert.IsType<TextAsset>(o.Asset).Text);

        // a load asked for from inside a callback waits for the frame after
        got.Clear();
        // The outer load completes in frame 2 and only then queues the inner one. Only the inner
        // load records into the list, so it is still empty after frame 2 and gets its one entry in
        // frame 3.
        _host.Resource.LoadAsset(name, new LoadAssetCallbacks((_, _, _, _) => _host.Resource.LoadAsset(name, Record(got))));
        _host.Step();
        Assert.Empty(got);
        _host.Step();
        Assert.Equal(3, Assert.Single(got).Frame);
    }

    [Theory]
    [InlineData("Assets/GameMain/KResources/DataTables/Txt/Missing.txt", "does not exist")]
    [InlineData("Assets/GameMain/KResources/../../outside.txt", "not a valid asset name")]
    [InlineData("/etc/passwd", "not a valid asset name")]
    [InlineData("", "not a valid asset name")]
    public void MissingOrOutsideAssetsAreReportedFailuresWithTheNameAndAMessage(string name, string message)
    {
        // Puts a real file beside the asset root, where the name with the two parent steps would
        // lead. That case must therefore be refused for its name and cannot pass merely because
        // nothing is there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_assets.Root)!, "outside.txt"), "secret");
        var got = new List<Outcome>();
        _host.Resource.LoadAsset(name, Record(got), "ud");
        _host.Step();
        var o = Assert.Single(got);
        // All four cases share the NotExist status, so only the message tells a missing file from
        // a name that is not accepted.
        Assert.Equal((name, LoadResourceStatus.NotExist, "ud"), (o.AssetName, o.Status, o.UserData));
        Assert.Contains(message, o.Error);
        Assert.Null(o.Asset);
    }

    private sealed class Shape(string text)
    {
        public string Text { get; } = text;
    }

    private sealed class ShapeDecoder : IAssetDecoder
    {
        public object Decode(string assetName, byte[] bytes)
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            // Stands for a decoder failing on bad content; the test expects this exception's
            // message to reach the caller inside the reported error.
            if (text.StartsWith('!')) throw new FormatException("node 'Root/Body' has no name");
            return new Shape(text);
        }
    }

    [Fact]
    public void OtherAssetTypesGoThroughTheirDecoder()
    {
        var good = _assets.Write("KResources/Entity/Good.json", "circle");
        var bad = _assets.Write("KResources/Entity/Bad.json", "!");
        var got = new List<Outcome>();
        // No decoder is registered for Shape yet, so the file exists but the load ends in
        // TypeError.
        _host.Resource.LoadAsset(good, typeof(Shape), Record(got));
        _host.Step();
        Assert.Equal(LoadResourceStatus.TypeError, Assert.Single(got).Status);

        got.Clear();
        _host.Resource.SetAssetDecoder(typeof(Shape), new ShapeDecoder());
        _host.Resource.LoadAsset(good, typeof(Shape), Record(got));
        _host.Resource.LoadAsset(bad, typeof(Shape), Record(got));
        // Asking for byte[] returns the file's bytes as they are, even though a Shape decoder now
        // exists, because the requested type picks the decoding and not the file.
        _host.Resource.LoadAsset(good, typeof(byte[]), Record(got));
        _host.Step();
        // Indexing by position relies on requests of equal priority completing in the order they
        // were made.
        Assert.Equal("circle", Assert.IsType<Shape>(got[0].Asset).Text);
        Assert.Equal(LoadResourceStatus.AssetError, got[1].Status);
        Assert.Contains("Root/Body", got[1].Error);
        Assert.Equal("circle"u8.ToArray(), Assert.IsType<byte[]>(got[2].Asset));
    }

    [Fact]
    public void TemplatesLoadThroughTheEngineLoaderWithTheirErrorsReported()
    {
        var good = _assets.Write("KResources/Entity/Coin.json", """{ "name": "Coin", "children": [ { "name": "Icon" } ] }""");
        var bad = _assets.Write("KResources/Entity/Bad.json", """{ "name": "Bad", "children": [ { "name": "Glow", "colour": 1 } ] }""");
        var got = new List<Outcome>();
        _host.Resource.LoadAsset(good, typeof(KF.Engine.Templates.Template), Record(got));
        _host.Resource.LoadAsset(bad, typeof(KF.Engine.Templates.Template), Record(got));
        _host.Step();
        var template = Assert.IsType<KF.Engine.Templates.Template>(got[0].Asset);
        Assert.NotNull(template.Instantiate(_host.Scene).Find("Icon"));
        Assert.Equal(LoadResourceStatus.AssetError, got[1].Status);
        // The error gives the path of the node inside the template, parent first, so the faulty
        // child Glow can be found under Bad.
        Assert.Contains("Bad/Glow", got[1].Error);
    }

    [Fact]
    public void PreloadedTemplatesAreServedFromTheCacheAndABadOneStillReportsItselfWhenAsked()
    {
        var coin = _assets.Write("KResources/Entity/Coin.json", """{ "name": "Coin", "children": [ { "name": "Icon" } ] }""");
        var face = _assets.Write("KResources/Entity/Head/Face.json", """{ "name": "Face" }""");
        var bad = _assets.Write("KResources/Entity/Bad.json", """{ "name": "Bad", "children": [ { "name": "Glow", "colour": 1 } ] }""");
        _assets.Write("KResources/Entity/notes.txt", "not a template");
        // Two files count: Coin and, from the subfolder, Face. The broken template and the text
        // file are left out without an exception, and a folder that does not exist gives 0.
        Assert.Equal(2, _host.Resource.PreloadTemplates("Assets/GameMain/KResources/Entity/"));
        Assert.Equal(0, _host.Resource.PreloadTemplates("Assets/GameMain/KResources/Nothing"));

        // Changed on disk after the preload: the cached template is what a load gets.
        File.WriteAllText(Path.Combine(_assets.Root, "KResources/Entity/Coin.json"), """{ "name": "Changed" }""");
        var got = new List<Outcome>();
        foreach (var name in new[] { coin, face, bad }) _host.Resource.LoadAsset(name, typeof(KF.Engine.Templates.Template), Record(got));
        _host.Step();
        // The file now on disk has no Icon child, so finding one proves the template came from the
        // preload.
        Assert.NotNull(Assert.IsType<KF.Engine.Templates.Template>(got[0].Asset).Instantiate(_host.Scene).Find("Icon"));
        Assert.Equal(LoadResourceStatus.Success, got[1].Status);
        Assert.Equal(LoadResourceStatus.AssetError, got[2].Status);
        Assert.Contains("Bad/Glow", got[2].Error);
    }

    [Fact]
    public void HigherPriorityIsServedFirstWithinAFrame()
    {
        var a = _assets.Write("a.txt", "a");
        var b = _assets.Write("b.txt", "b");
        var got = new List<Outcome>();
        _host.Resource.LoadAsset(a, 0, Record(got));
        _host.Resource.LoadAsset(b, 100, Record(got));
        _host.Resource.LoadAsset(a, 0, Record(got));
        _host.Step();
        // The load of b was asked for second but has priority 100, so it comes first; the two
        // loads at 0 follow it.
        Assert.Equal([b, a, a], got.Select(o => o.AssetName));
    }

    [Fact]
    public async Task AwaitedLoadsResolveOnTheMainThreadOrThrow()
    {
        var name = _assets.Write("KResources/Configs/Default.txt", "x\t1");
        var text = _host.Resource.LoadAssetAsync<TextAsset>(name);
        // The call itself does not throw for a missing asset; the failure is kept in the task and
        // surfaces when it is awaited.
        var missing = _host.Resource.LoadAssetAsync<TextAsset>("Assets/GameMain/nothing.txt");
        Assert.False(text.IsCompleted);
        _host.Step();
        Assert.Equal("x\t1", (await text).Text);
        var e = await Assert.ThrowsAsync<AssetLoadException>(() => missing);
        Assert.Equal((LoadResourceStatus.NotExist, "Assets/GameMain/nothing.txt"), (e.Status, e.AssetName));
    }

    [Fact]
    public void InitialisationCompletesInTheNextFrame()
    {
        // Zero means the callback has not run, as the first step is frame 1.
        var done = 0;
        _host.Resource.InitResources(() => done = _host.Frame);
        Assert.False(_host.Resource.ResourcesInitialized);
        Assert.Equal(ResourceMode.Package, _host.Resource.ResourceMode);
        _host.Step();
        Assert.Equal(1, done);
        Assert.True(_host.Resource.ResourcesInitialized);
    }

    [Fact]
    public void AssetsOwnedByATargetAreFoundAndReleasedWithTheirOwner()
    {
        var image = new object();
        var sprite = new object();
        var r = _host.Resource;
        r.AddDependencyAsset("HomeForm", image, "Assets/GameMain/UI/a.png", sprite);
        r.AddDependencyAsset("HomeForm", new object(), "Assets/GameMain/UI/b.png", new object());
        r.AddDependencyAsset("ShopForm", image, "Assets/GameMain/UI/a.png", new object());
        Assert.True(r.TryGetDependencyAsset("HomeForm", image, "Assets/GameMain/UI/a.png", out var found));
        Assert.Same(sprite, found);
        // Same owner and same path, but another image object, so nothing is found: the image is
        // part of the key along with the other two.
        Assert.False(r.TryGetDependencyAsset("HomeForm", new object(), "Assets/GameMain/UI/a.png", out _));
        // Returns how many entries were released. ShopForm's entry shares the image and path yet
        // survives, because release goes by owner, and a second call finds nothing left and
        // returns 0.
        Assert.Equal(2, r.UnloadDependencyAssets("HomeForm"));
        Assert.False(r.TryGetDependencyAsset("HomeForm", image, "Assets/GameMain/UI/a.png", out _));
        Assert.True(r.TryGetDependencyAsset("ShopForm", image, "Assets/GameMain/UI/a.png", out _));
        Assert.Equal(0, r.UnloadDependencyAssets("HomeForm"));
    }
}
