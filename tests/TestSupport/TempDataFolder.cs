using SkyRoute.Engine.Core;

namespace SkyRoute.TestSupport;

/// <summary>A fresh data folder for one test, with the error lines logged while it is in use.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "skyroute-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        App.DataFolder = Folder;
        Log.EchoToStandardError = false;
        Log.Written += OnWritten;
    }

    public string Folder { get; }

    public List<string> Errors { get; } = [];

    public string SavePath => Path.Combine(Folder, "economyDataSO.dat");

    /// <summary>Files moved aside as damaged saves.</summary>
    public string[] AsideFiles => Directory.GetFiles(Folder, "economyDataSO.dat.bad-*");

    public void Dispose()
    {
        Log.Written -= OnWritten;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean.
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
    }
}
