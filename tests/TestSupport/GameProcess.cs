using System.Collections.Concurrent;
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
            // Tests running from bin/Release/net10.0 give "Release", so the game is taken from its
            // Release build.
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
        // The DLL comes first, so dotnet runs it and hands it the arguments that follow.
        info.ArgumentList.Add(ExecutablePath);
        foreach (string a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        if (environment != null)
        {
            foreach ((string key, string value) in environment)
            {
                // Environment starts out with this process's variables, so an entry adds to them
                // or replaces one.
                info.Environment[key] = value;
            }
        }

        return RunProcess(info, timeout);
    }

    /// <summary>Starts the game and leaves it running; the caller waits for its lines, kills it or lets it end.</summary>
    public static Running Start(IEnumerable<string> arguments)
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

        return new Running(info);
    }

    /// <summary>A game process still running, with the standard-error lines it has printed so far.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly BlockingCollection<string> _lines = new();

        internal Running(ProcessStartInfo info)
        {
            _process = new Process { StartInfo = info };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    _lines.Add(e.Data);
                }
            };
            _process.OutputDataReceived += static (_, _) => { };
            _process.Start();
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Blocks until a standard-error line matches (true), or the process ends or the timeout passes first (false).</summary>
        public bool WaitForLine(Func<string, bool> match, TimeSpan timeout)
        {
            DateTime end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                if (_lines.TryTake(out string? line, TimeSpan.FromMilliseconds(200)))
                {
                    if (match(line))
                    {
                        return true;
                    }
                }
                else if (_process.HasExited && _lines.Count == 0)
                {
                    return false;
                }
            }

            return false;
        }

        /// <summary>Ends the process at once, as kill -9 does (no handler of its own runs), and waits for it to be gone.</summary>
        public void KillHard()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                KillHard();
            }

            _process.Dispose();
            _lines.Dispose();
        }
    }

    /// <summary>Runs a prepared process to its end, collecting both output streams; kills it past the timeout.</summary>
    public static Result RunProcess(ProcessStartInfo info, TimeSpan timeout)
    {
        using var process = new Process { StartInfo = info };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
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
        // Both streams are drained while the child runs; one left unread could fill its pipe and
        // block the child until the timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within " + timeout + ":\n" + stderr);
        }

        // The timed wait can return before the last lines are delivered; this one also waits for
        // both streams to end.
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string FindRepositoryRoot(string start)
    {
        // The root directory's parent is null, which ends the climb.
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
