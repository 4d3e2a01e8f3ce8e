using System.Diagnostics;
using System.Text;

namespace SkyRoute.TestSupport;

/// <summary>Runs the built game executable as a child process and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>The executable's build output, beside this test assembly's own configuration.</summary>
    public static string ExecutablePath
    {
        get
        {
            string here = AppContext.BaseDirectory;
            string configuration = new DirectoryInfo(here).Parent!.Name; // .../bin/<Configuration>/net10.0/
            string root = FindRepositoryRoot(here);
            string path = Path.Combine(root, "src", "SkyRoute", "bin", configuration, "net10.0", "SkyRoute.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("The game executable was not built next to the tests", path);
            }

            return path;
        }
    }

    /// <summary>The checkout the tests were built from (the folder of SkyRoute.sln).</summary>
    public static string RepositoryRoot => FindRepositoryRoot(AppContext.BaseDirectory);

    public static Result Run(IEnumerable<string> arguments, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(ExecutablePath);
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        if (environment != null)
        {
            foreach ((string key, string value) in environment)
            {
                info.Environment[key] = value;
            }
        }

        return RunProcess(info, timeout);
    }

    /// <summary>Runs a prepared process to its end, collecting both output streams; kills it past the timeout.</summary>
    public static Result RunProcess(ProcessStartInfo info, TimeSpan timeout)
    {
        using var process = new Process { StartInfo = info };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within " + timeout + ":\n" + stderr);
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string FindRepositoryRoot(string start)
    {
        for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "SkyRoute.sln")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("No SkyRoute.sln above " + start);
    }
}
