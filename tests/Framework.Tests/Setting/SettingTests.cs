
/*
 * Checks that settings of each supported kind can be read back and when they reach the disk: a
 * Save waits for the end of the frame, while pausing the application writes at once.
 */
namespace KF.Framework.Tests.Setting;

public class SettingTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Profile
    {
        public int Level;
        public List<int> Skins = [];
    }

    [Fact]
    public void ValuesRoundTripAndASaveIsWrittenAtTheEndOfTheFrame()
    {
        var s = _host.Setting;
        s.SetString("Setting.Language", "English");
        s.SetBool("Setting.MusicMuted", true);
        s.SetFloat("Setting.MusicVolume", 0.7f);
        s.SetInt("VibrateSwitch", 0);
        s.SetObject("UsetData", new Profile { Level = 3, Skins = [1, 4] });
        s.Save();
        var file = _host.Setting.Store.FilePath;
        Assert.False(File.Exists(file));
        _host.Step();
        Assert.True(File.Exists(file));
        // Spaces are stripped so the check does not depend on the JSON layout. The float must be
        // written in its short form, 0.7.
        Assert.Contains("\"Setting.MusicVolume\":0.7", File.ReadAllText(file).Replace(" ", "", StringComparison.Ordinal));

        Assert.Equal("English", s.GetString("Setting.Language"));
        Assert.True(s.GetBool("Setting.MusicMuted"));
        Assert.Equal(0.7f, s.GetFloat("Setting.MusicVolume", 1f));
        // The stored 0 must win over the default of 1, so a zero is not mistaken for a missing
        // setting.
        Assert.Equal(0, s.GetInt("VibrateSwitch", 1));
        Assert.Equal(1, s.GetInt("Missing", 1));
        Assert.Null(s.GetObject<Profile>("Missing"));
        Assert.Equal([1, 4], s.GetObject<Profile>("UsetData")!.Skins);
        Assert.True(s.HasSetting("VibrateSwitch"));
        s.RemoveSetting("VibrateSwitch");
        Assert.False(s.HasSetting("VibrateSwitch"));
    }

    [Fact]
    public void PausingTheApplicationWritesAtOnce()
    {
        _host.Setting.SetInt("CodeVersion", 2);
        // Neither Save nor Step is called, so the pause alone must have created the file by the
        // time it is read.
        _host.Loop.SetPaused(true);
        Assert.Contains("CodeVersion", File.ReadAllText(_host.Setting.Store.FilePath));
    }
}
