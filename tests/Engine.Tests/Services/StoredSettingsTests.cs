using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Values_PersistAtEndOfFrame_AndAcrossRuns()
    {
        using (var host = new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            Assert.Equal(0, StoredSettings.GetInt("SelectedLevel"));
            Assert.Equal(4, StoredSettings.GetInt("SelectedPlayer", 4));
            StoredSettings.SetInt("SelectedLevel", 3);
            Assert.False(File.Exists(SettingsPath));
            host.RunFrame();
            Assert.True(File.Exists(SettingsPath));
            StoredSettings.SetInt("UnlockedLevels", -7);
        }

        using (new HeadlessHost(new HostOptions { DataFolder = _dir }))
        {
            Assert.Equal(3, StoredSettings.GetInt("SelectedLevel", 1));
            Assert.Equal(-7, StoredSettings.GetInt("UnlockedLevels"));
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 1")]
    [InlineData("")]
    public void DamagedFile_IsKeptAside_AndGameStartsWithNoKeys(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.Written += OnLog;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
            Assert.Equal(0, StoredSettings.GetInt("SelectedLevel"));
            Assert.Single(errors);
            string[] aside = Directory.GetFiles(_dir, "settings.json.bad-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void EntryThatIsNotAnInt32_IsDropped_OthersKept()
    {
        File.WriteAllText(SettingsPath, "{\"good\": 5, \"big\": 99999999999, \"text\": \"x\", \"frac\": 1.5}");
        using var host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        Assert.Equal(5, StoredSettings.GetInt("good"));
        Assert.False(StoredSettings.HasKey("big"));
        Assert.False(StoredSettings.HasKey("frac"));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }
}
