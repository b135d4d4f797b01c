using KF.Engine.Settings;

namespace KF.Engine.Tests.Settings;

public class SettingsUnchangedTests
{
    /// <summary>A save that would write the bytes already on disk leaves the file alone (a start-up that fails
    /// after asking for a save must not touch the saves).</summary>
    [Fact]
    public void ASaveThatChangesNothingWritesNothing()
    {
        var fake = new FakeFileSystem();
        using (var store = new SettingsStore("/data", fileSystem: fake))
        {
            store.SetInt("a", 1);
            store.Save();
            store.EndFrame();
            Assert.Equal(1, fake.CountMovesTo("/data/settings.json"));
            store.SetInt("a", 1);
            store.Save();
            store.EndFrame();
            Assert.Equal(1, fake.CountMovesTo("/data/settings.json"));
        }
        using (var store = new SettingsStore("/data", fileSystem: fake))
        {
            store.Save();
            store.EndFrame();
            store.SetInt("a", 1);
            store.FlushNow();
            Assert.Equal(1, fake.CountMovesTo("/data/settings.json"));
            store.SetInt("a", 2);
            store.Save();
            store.EndFrame();
            Assert.Equal(2, fake.CountMovesTo("/data/settings.json"));
        }
    }
}
