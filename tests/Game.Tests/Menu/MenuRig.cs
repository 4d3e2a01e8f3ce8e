using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Connectivity;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>The real menu scene built from the shipped content in the headless host, on a temporary data folder.</summary>
internal sealed class MenuRig : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly double _frameStep;

    public MenuRig(GameContent? content = null, int width = 1280, int height = 720, double frameStep = 1.0 / 60.0)
    {
        _frameStep = frameStep;
        _width = width;
        _height = height;
        Data = new TempDataFolder();
        Content = content ?? ShippedContent.Load();
        App.ForcedReachability = NetworkReachability.NotReachable;
        ConnectivityChecker.Current = new ConnectivityChecker();
        Host = NewHost();
    }

    public HeadlessHost Host { get; private set; }

    public TempDataFolder Data { get; }

    public GameContent Content { get; private set; }

    public FakeKeyboard Keys { get; } = new();

    public MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("No menu controller is awake");

    /// <summary>Shipped content with the level list stretched to <paramref name="levels"/> by repeating levels.</summary>
    public static GameContent WithLevels(int levels)
    {
        GameContent shipped = ShippedContent.Load();
        var list = new LevelDefinition[levels];
        for (int i = 0; i < levels; i++)
        {
            list[i] = shipped.Levels[i % shipped.Levels.Length];
        }

        return new GameContent { Economy = shipped.Economy, GameData = shipped.GameData, Planes = shipped.Planes, Levels = list, DailySpin = shipped.DailySpin, TimeRewards = shipped.TimeRewards };
    }

    public void Set(string key, int value) => Host.World.Settings.SetInt(key, value);

    public int Get(string key) => Host.World.Settings.GetInt(key);

    /// <summary>Loads the menu scene and runs its first frame (wake, start).</summary>
    public MainMenu Load()
    {
        Host.LoadScene(BuildList.MainMenu);
        Host.RunFrame();
        return Menu;
    }

    /// <summary>Ends the app run and starts a new one on the same data folder: content from the files again.</summary>
    public MainMenu Restart()
    {
        Host.Dispose();
        Content = ShippedContent.Load();
        Host = NewHost();
        return Load();
    }

    public void Click(string name) => PointerClicks.Click(Host, name);

    public bool IsShown(string name) => PointerClicks.IsShown(Host, name);

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Press(Key key)
    {
        Keys.Down.Add(key);
        Host.RunFrame();
        Keys.Down.Remove(key);
        Host.RunFrame();
    }

    public static bool LockShown(LayoutRect button) => button.Node.GetChild(3).SceneObject.ActiveSelf;

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataFolder = Data.Folder,
            ScreenWidth = _width,
            ScreenHeight = _height,
            FrameStep = _frameStep,
            UtcStart = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc),
        });
        GameContent.Use(Content);
        host.World.Input.Keyboard = Keys;
        BuildList.Register(host.World.Scenes);
        return host;
    }
}
