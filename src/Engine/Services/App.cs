using System.Diagnostics;
using System.Net.NetworkInformation;

namespace SkyRoute.Engine.Core;

/// <summary>
/// App services: data folder, quit, external links, reachability, screen and wall time. What they
/// hold belongs to the running world (set before a host starts, it is where that host's world
/// starts), so two runs in one process never see each other's.
/// </summary>
public static class App
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly WorldLocal<string> Data = new();
    private static readonly WorldLocal<string> Content = new();
    private static readonly WorldValue<NetworkReachability?> Forced = new();
    private static readonly WorldLocal<Action<string>> Opener = new();
    private static readonly WorldValue<int> RunSeed = new(12345);
    private static readonly WorldValue<bool> Autopiloted = new();
    private static readonly WorldValue<bool> ModelPlayed = new();
    private static readonly WorldValue<bool> Headless = new(true);
    private static readonly WorldValue<bool> Focused = new(true);
    private static readonly WorldValue<int> Sleep = new();

    /// <summary>
    /// The folder that holds saves, settings, analytics and the log; the host sets it at start.
    /// Read before then, it throws rather than guess a folder that might hold a player's files.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string DataFolder
    {
        get => Data.Value ?? throw new InvalidOperationException("No data folder: the host sets it at start (HostOptions.DataFolder).");
        set => Data.Value = value;
    }

    /// <summary>The data folder, or null while no host has set one.</summary>
    public static string? DataFolderIfSet => Data.Value;

    /// <summary>The read-only game content (levels, planes, economy, sounds, fonts) shipped beside the executable.</summary>
    public static string ContentFolder
    {
        get => Content.Value ?? ShippedContent;
        set => Content.Value = value;
    }

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop after the frame.</summary>
    public static bool QuitRequested => World.CurrentOrNull?.QuitRequested ?? false;

    /// <summary>When set (by <c>--offline</c> or a test), reachability reads this instead of the interfaces.</summary>
    public static NetworkReachability? ForcedReachability
    {
        get => Forced.Value;
        set => Forced.Value = value;
    }

    /// <summary>Receives each accepted external link; null means the platform's opener.</summary>
    public static Action<string>? LinkOpener
    {
        get => Opener.Value;
        set => Opener.Value = value;
    }

    /// <summary>
    /// The run's one seed (<c>--seed</c>): every random source of the game (particles, the ad
    /// networks' fill and latency) starts from it, through <see cref="SeedFor"/>, so one number
    /// replays a whole run. Set before the first scene is built.
    /// </summary>
    public static int Seed
    {
        get => RunSeed.Value;
        set => RunSeed.Value = value;
    }

    /// <summary>Whether the autopilot flies the player's plane (<c>--autopilot</c>).</summary>
    public static bool Autopilot
    {
        get => Autopiloted.Value;
        set => Autopiloted.Value = value;
    }

    /// <summary>
    /// With <see cref="Autopilot"/>: the plane is flown by the model player, which reads only the
    /// screen and presses keys (<c>--autopilot player</c>), instead of the route-reading autopilot.
    /// </summary>
    public static bool ModelPlayer
    {
        get => ModelPlayed.Value;
        set => ModelPlayed.Value = value;
    }

    /// <summary>True when no window, audio or GPU is used.</summary>
    public static bool IsHeadless
    {
        get => Headless.Value;
        set => Headless.Value = value;
    }

    /// <summary>Whether the game's window has the keyboard focus (always true headless).</summary>
    public static bool HasFocus
    {
        get => Focused.Value;
        set => Focused.Value = value;
    }

    /// <summary>Screen sleep timeout requested by the game (no effect on a desktop).</summary>
    public static int SleepTimeout
    {
        get => Sleep.Value;
        set => Sleep.Value = value;
    }

    public static int ScreenWidth => World.CurrentOrNull?.ScreenWidth ?? 1280;

    public static int ScreenHeight => World.CurrentOrNull?.ScreenHeight ?? 720;

    /// <summary>Wall time in UTC as the host supplies it (fixed in tests).</summary>
    public static DateTime UtcNow => World.CurrentOrNull?.UtcNowSource?.Invoke() ?? DateTime.UtcNow;

    public static NetworkReachability Reachability => ForcedReachability ?? ReadReachability();

    /// <summary>
    /// A seed of its own for the random source named <paramref name="stream"/>, drawn from
    /// <see cref="Seed"/>: sources stay independent of each other yet all change with the one seed.
    /// </summary>
    public static int SeedFor(string stream)
    {
        ArgumentNullException.ThrowIfNull(stream);

        // FNV-1a over the name (string hash codes differ between runs), then mixed with the seed.
        uint h = 2166136261u;
        foreach (char c in stream)
        {
            h = (h ^ c) * 16777619u;
        }

        h ^= (uint)Seed * 2654435761u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return (int)h;
    }

    public static void Quit()
    {
        if (World.CurrentOrNull is { } world)
        {
            world.QuitRequested = true;
        }

        Log.Info("Application quit requested");
    }

    /// <summary>Opens an http or https link in the user's browser; anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Refused to open link that is not http or https: " + url);
            return false;
        }

        string text = uri.AbsoluteUri;
        if (LinkOpener is { } opener)
        {
            opener(text);
            return true;
        }

        try
        {
            // The link is one argument of the opener, never a shell command line.
            var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
            info.ArgumentList.Add(text);
            using Process? process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("Could not open link " + text + ": " + e.Message);
            return false;
        }
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }

    /// <summary>The platform's per-user application data folder for an app called <paramref name="appName"/>.</summary>
    public static string UserDataFolder(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", appName);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, appName);
    }

    private static NetworkReachability ReadReachability()
    {
        try
        {
            NetworkReachability best = NetworkReachability.NotReachable;
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up ||
                    nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                {
                    continue;
                }

                if (!HasRoutableAddress(nic))
                {
                    continue;
                }

                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    best = NetworkReachability.ViaCarrierData;
                }
                else
                {
                    return NetworkReachability.ViaLocalAreaNetwork;
                }
            }

            return best;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (UnicastIPAddressInformation address in nic.GetIPProperties().UnicastAddresses)
        {
            var ip = address.Address;
            if (!System.Net.IPAddress.IsLoopback(ip) && !ip.IsIPv6LinkLocal)
            {
                return true;
            }
        }

        return false;
    }
}
