/*
 * Runs one of four modes, chosen by the first argument: the comparison table, a single flight, a
 * hands-off start or a key-feel test. For the table, Main lists the runs and RunChild starts this
 * same program with --one for each; FlyOne flies it and writes the outcome as a JSON line, which
 * the parent reads back into a shared dictionary. Options for the flights travel in s_extra, which
 * Main has to fill before the first child starts. HandsOff and Feel fly in their own process and
 * print as they go.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SkyRoute.TestSupport;

namespace SkyRoute.HandFlightReport;

/// <summary>
/// Flies every level with the model player (the starting plane of the level's kind, or every
/// plane of it with --all-planes) for several seeds, and the autopilot once for comparison, in
/// the real gameplay scene headless on the simulated clock; prints one table. Each flight runs in
/// a child process of its own (the game's scene state is one per process), a few at a time.
///
///     dotnet run -c Release --project bench/HandFlightReport -- [--seeds 5] [--jobs 4] [--levels 1,2] [--all-planes] [--delay 0.2]
///         [--assist] [--novice] [--ramp 2.5,6,2,8] [--sensitivity 100]
/// </summary>
public static class Program
{
    /// <summary>
    /// Used for parsing and printing alike, so numbers handed to a child read back the same under a
    /// locale with decimal commas.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Options handed on to each flight: --assist (the flight assist on), --ramp R,G,R,G[,O,O] (other key
    /// ramps, roll then pitch, and their onsets), --sensitivity N (the control sensitivity setting, percent).
    /// </summary>
    private static string[] s_extra = [];

    /// <summary>
    /// A mode word counts only as the first argument; later on it is an unknown argument, which
    /// returns 2. A printed table returns 0 even if some flights failed.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--one")
        {
            return FlyOne(args);
        }

        if (args.Length > 0 && args[0] == "--hands-off")
        {
            return HandsOff(args);
        }

        if (args.Length > 0 && args[0] == "--feel")
        {
            return Feel(args);
        }

        int seeds = 5;
        int jobs = 4;
        float delay = 0.2f;
        bool allPlanes = false;
        List<int>? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[++i], Inv); break;
                case "--jobs": jobs = int.Parse(args[++i], Inv); break;
                case "--delay": delay = float.Parse(args[++i], Inv); break;
                case "--all-planes": allPlanes = true; break;
                case "--assist": break;
                case "--novice": break;
                case "--ramp": i++; break;
                case "--sensitivity": i++; break;
                case "--levels": only = args[++i].Split(',').Select(s => int.Parse(s, Inv)).ToList(); break;
                default:
                    Console.Error.WriteLine("unknown argument \"" + args[i] + "\"");
                    return 2;
            }
        }

        var content = ShippedContent.All;
        // Keeps the flight options in order, with the element after --ramp or --sensitivity:
        // "--seeds 3 --ramp 2.5,6,2,8 --assist" leaves "--ramp", "2.5,6,2,8" and "--assist".
        s_extra = args.Where((a, i) => a == "--assist" || a == "--novice" || a == "--ramp" || a == "--sensitivity" || (i > 0 && (args[i - 1] == "--ramp" || args[i - 1] == "--sensitivity"))).ToArray();
        var runs = new List<(int Level, int Plane, int Seed)>();
        for (int level = 1; level <= content.Levels.Length; level++)
        {
            if (only != null && !only.Contains(level))
            {
                continue;
            }

            bool passenger = content.Levels[level - 1].LevelType == Game.Gameplay.LevelType.Passenger;
            foreach (var plane in content.Planes)
            {
                bool fits = plane.Kind == content.Levels[level - 1].LevelType;
                bool starting = plane.Number == (passenger ? 4 : 1);
                if (!fits || (!allPlanes && !starting))
                {
                    continue;
                }

                // Each level and plane pair listed gets this run, so the later lookup under seed 0
                // finds an entry. With 5 seeds a pair makes 6 flights.
                runs.Add((level, plane.Number, 0)); // seed 0: the autopilot
                for (int seed = 1; seed <= seeds; seed++)
                {
                    runs.Add((level, plane.Number, seed));
                }
            }
        }

        var results = new Dictionary<(int, int, int), HandFlight.Outcome>();
        var clock = Stopwatch.StartNew();
        // Each worker blocks until its child process ends, so jobs caps the processes running at
        // once. Writes to the dictionary are locked; after the loop returns, this thread alone
        // reads it and needs no lock.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            HandFlight.Outcome outcome = RunChild(run.Level, run.Plane, run.Seed, delay);
            lock (results)
            {
                results[run] = outcome;
            }
        });

        Console.WriteLine((s_extra.Contains("--novice") ? "Novice model player (looks every 0.5 s, no rudder, default throttle)" : "Model player (looks every 0.25 s)") + " (reaction " + delay.ToString("0.##", Inv) + " s) against the autopilot; seconds of play to the finish");
        Console.WriteLine();
        Console.WriteLine("| Level | Plane | Seed | Finished | Rings | Time s | Autopilot s | Ratio |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var summary = new List<string>();
        foreach (var group in runs.Where(r => r.Seed > 0).GroupBy(r => (r.Level, r.Plane)))
        {
            HandFlight.Outcome auto = results[(group.Key.Level, group.Key.Plane, 0)];
            int good = 0;
            int n = 0;
            foreach (var run in group)
            {
                HandFlight.Outcome o = results[run];
                // A failed flight has NaN seconds, so its ratio is NaN and fails the comparison
                // below. 90 s against the autopilot's 60 s is 1.50 and can count as good; 120 s is
                // 2.00 and does not.
                double ratio = o.Seconds / auto.Seconds;
                n++;
                if (o.Clean && auto.Finished && ratio < 2.0)
                {
                    good++;
                }

                Console.WriteLine("| " + run.Level + " | " + run.Plane + " | " + run.Seed + " | " + (o.Finished ? "yes" : "NO") + " | " +
                                  o.RingsPassed + "/" + o.Rings + " | " + o.Seconds.ToString("0.0", Inv) + " | " +
                                  (auto.Finished ? auto.Seconds.ToString("0.0", Inv) : "not finished") + " | " + ratio.ToString("0.00", Inv) + " |");
            }

            summary.Add("level " + group.Key.Level + ", plane " + group.Key.Plane + ": " + good + " of " + n +
                        " seeds finished with every ring in under twice the autopilot's time");
        }

        Console.WriteLine();
        foreach (string line in summary)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine();
        Console.WriteLine("(" + runs.Count + " flights in " + clock.Elapsed.TotalSeconds.ToString("0", Inv) + " s of wall time)");
        return 0;
    }

    /// <summary>Key ramps from --ramp: roll sensitivity, roll gravity, pitch sensitivity, pitch gravity[, roll onset, pitch onset].</summary>
    private static void ApplyRates(SkyRoute.Engine.Input.InputState input, string[] rates)
    {
        // With 2.5,6,2,8 roll ("Mouse X") gets sensitivity 2.5 and gravity 6, pitch ("Mouse Y") 2
        // and 8. Fewer than four numbers throws, and the onsets change only when there are exactly
        // six.
        input.GetAxisBinding("Mouse X")!.Sensitivity = float.Parse(rates[0], Inv);
        input.GetAxisBinding("Mouse X")!.Gravity = float.Parse(rates[1], Inv);
        input.GetAxisBinding("Mouse Y")!.Sensitivity = float.Parse(rates[2], Inv);
        input.GetAxisBinding("Mouse Y")!.Gravity = float.Parse(rates[3], Inv);
        if (rates.Length == 6)
        {
            input.GetAxisBinding("Mouse X")!.Onset = float.Parse(rates[4], Inv);
            input.GetAxisBinding("Mouse Y")!.Onset = float.Parse(rates[5], Inv);
        }
    }

    /// <summary>
    /// Flies one run in a child process and waits for it. A child that exits with an error or
    /// prints no result is reported on standard error and comes back as an unfinished flight, so
    /// the other runs carry on.
    /// </summary>
    private static HandFlight.Outcome RunChild(int level, int plane, int seed, float delay)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; an executable of the program's own does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        // The first five have to keep the fixed positions FlyOne reads; the extra options are
        // found by name.
        foreach (string a in new[] { "--one", level.ToString(Inv), plane.ToString(Inv), seed.ToString(Inv), delay.ToString(Inv) }.Concat(s_extra))
        {
            start.ArgumentList.Add(a);
        }

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("could not start a flight");
        // Standard error is drained in the background while standard output is read. Reading one
        // to its end before the other could leave the child blocked on a full pipe and the parent
        // waiting for it.
        Task<string> err = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // The result is the last line that begins with a brace, so other lines printed before it
        // do no harm.
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (child.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine("flight " + level + "/" + plane + "/" + seed + " failed: " + err.Result);
            return new HandFlight.Outcome(false, 0, 0, double.NaN);
        }

        return JsonSerializer.Deserialize<HandFlight.Outcome>(line);
    }

    /// <summary>
    /// --hands-off LEVEL PLANE [SECONDS]: the level's start flown with no key down at the default
    /// throttle and speed; one line a second of height, speed, throttle and attitude.
    /// </summary>
    private static int HandsOff(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1], Inv) : 1;
        int plane = args.Length > 2 ? int.Parse(args[2], Inv) : 1;
        double seconds = args.Length > 3 ? double.Parse(args[3], Inv) : 30;
        using var rig = new GameplayRig(level, plane);
        Game.Gameplay.GameManager gm = rig.Fly();
        var a = gm.CurrentPlane!;
        // Starting at the current time prints the first row at once. Later rows add whole seconds
        // to next, not to the time seen, so they do not drift.
        float next = gm.gameplayTime;
        rig.Host.StepUntil(() =>
        {
            if (gm.gameplayTime >= next)
            {
                next += 1f;
                Console.WriteLine(string.Create(Inv, $"t {gm.gameplayTime,5:0} alt {a.Altitude,6:0.0} speed {a.ForwardSpeed,6:0.0} throttle {a.Throttle,4:0.00} slider {gm.ThrottleInput,5:0.00} pitch {a.PitchAngle * 57.3f,5:0.0} bank {a.RollAngle * 57.3f,5:0.0} pin {a.PitchInput,6:0.000}"));
            }

            return gm.gameplayTime > seconds;
        }, seconds * 2 + 60);
        return 0;
    }

    /// <summary>
    /// --feel [SPEED] [--ramp R,G,R,G]: the trainer level at SPEED m/s (default 170, the x2 cruise),
    /// a key held for a range of times; the most bank or nose-up each gives, degrees.
    /// </summary>
    private static int Feel(string[] args)
    {
        // A second argument that starts with a dash is taken as an option, so "--feel --ramp
        // 2.5,6,2,8" keeps 170.
        float speed = args.Length > 1 && !args[1].StartsWith('-') ? float.Parse(args[1], Inv) : 170f;
        int ramp = Array.IndexOf(args, "--ramp");
        string[]? rates = ramp >= 0 ? args[ramp + 1].Split(',') : null;
        foreach ((SkyRoute.Engine.Input.Key key, string axis) in new[] { (SkyRoute.Engine.Input.Key.D, "roll"), (SkyRoute.Engine.Input.Key.S, "pitch") })
        {
            var line = new System.Text.StringBuilder(axis + ":");
            foreach (double hold in new[] { 0.1, 0.2, 0.3, 0.5, 1.0, 1.5 })
            {
                // A new rig for each hold time keeps the effect of one key press out of the next
                // measurement.
                using var rig = new GameplayRig(1, 1);
                var keys = new HeldKeyboard();
                rig.Host.World.Input.Keyboard = keys;
                if (rates != null)
                {
                    ApplyRates(rig.Host.World.Input, rates);
                }

                var plane = rig.Fly().CurrentPlane!;
                var body = plane.GetComponent<SkyRoute.Engine.Physics.RigidBody>()!;
                // Sets up level flight at a known speed: forward is flattened before it is
                // normalised, so velocity and rotation share one horizontal heading, and any spin
                // is cleared. Two seconds then pass before the reference attitude is read.
                var heading = System.Numerics.Vector3.Normalize(plane.Node.Forward with { Y = 0f });
                plane.Node.Position = plane.Node.Position with { Y = 400f };
                plane.Node.Rotation = SkyRoute.Engine.Maths.MathX.LookRotation(heading, System.Numerics.Vector3.UnitY);
                body.Velocity = heading * speed;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
                rig.Host.StepSeconds(2.0);
                // Attitude in degrees on the axis under test; pitch is negated so that nose-up
                // counts as positive.
                float Att() => (axis == "pitch" ? -plane.PitchAngle : plane.RollAngle) * 57.2958f;
                float start = Att();
                float y0 = plane.Altitude;
                keys.Down.Add(key);
                rig.Host.StepSeconds(hold);
                keys.Down.Clear();
                float peak = 0f;
                for (int f = 0; f < 180; f++)
                {
                    rig.Host.RunFrame();
                    float c = Att() - start;
                    // Keeps the sample furthest from the start in either direction, with its sign:
                    // 12 and then -15 leaves -15. Samples are taken only after the key is
                    // released, for 180 frames.
                    peak = MathF.Abs(c) > MathF.Abs(peak) ? c : peak;
                }

                line.Append(string.Create(Inv, $"  {hold:0.0}s {peak,5:0.0}deg ({plane.Altitude - y0,4:0}m)"));
            }

            Console.WriteLine(line);
        }

        return 0;
    }

    /// <summary>
    /// Answers key polls from a set that Feel edits between steps, so a key stays held until it
    /// leaves Down.
    /// </summary>
    private sealed class HeldKeyboard : SkyRoute.Engine.Input.IKeyboardSource
    {
        public HashSet<SkyRoute.Engine.Input.Key> Down { get; } = [];

        public bool IsKeyDown(SkyRoute.Engine.Input.Key key) => Down.Contains(key);
    }

    /// <summary>
    /// The child's side of RunChild: args[1] to args[4] must be level, plane, seed and delay. It
    /// returns 0 for an unfinished flight too, as the outcome itself tells of that.
    /// </summary>
    private static int FlyOne(string[] args)
    {
        int level = int.Parse(args[1], Inv);
        int plane = int.Parse(args[2], Inv);
        int seed = int.Parse(args[3], Inv);
        float delay = float.Parse(args[4], Inv);
        // Set only when --one is run directly, since the table mode refuses --trace as unknown.
        bool trace = Array.IndexOf(args, "--trace") >= 0;
        bool assist = Array.IndexOf(args, "--assist") >= 0;
        bool novice = Array.IndexOf(args, "--novice") >= 0;
        int ramp = Array.IndexOf(args, "--ramp");
        int sens = Array.IndexOf(args, "--sensitivity");
        string[]? rates = ramp >= 0 ? args[ramp + 1].Split(',') : null;
        // Handed to the model player alone, so the autopilot flies without these settings.
        // FlightAssist is written either way, which turns it off when --assist is not given.
        Action<SkyRoute.Engine.Input.InputState> prepare = input =>
        {
            Game.Gameplay.GameSettings.FlightAssist = assist;
            if (sens >= 0)
            {
                Game.Gameplay.GameSettings.Sensitivity = int.Parse(args[sens + 1], Inv);
            }

            if (rates != null)
            {
                // Try other key ramps (sensitivity/gravity of roll, then pitch) without rebuilding.
                ApplyRates(input, rates);
            }
        };
        float next = 0f;
        HandFlight.Outcome outcome = seed == 0
            ? HandFlight.ByAutopilot(level, plane)
            : HandFlight.ByModelPlayer(level, plane, seed, delay, prepare: prepare, novice: novice, watch: trace ? (gm, player) =>
            {
                if (gm.gameplayTime < next)
                {
                    return;
                }

                // The next row is timed from this one, by TRACE_STEP seconds when that variable is
                // set and by 1 otherwise.
                next = gm.gameplayTime + (Environment.GetEnvironmentVariable("TRACE_STEP") is { } ts ? float.Parse(ts, Inv) : 1f);
                var s = player.LastSeen;
                var p = gm.CurrentPlane!.Node.Position;
                Console.WriteLine(string.Create(Inv, $"t {gm.gameplayTime,6:0.0} pos ({p.X,6:0},{p.Y,5:0},{p.Z,6:0}) v {s.Speed,4:0} alt {s.Altitude,4:0} bank {s.Bank,5:0} pitch {s.Pitch,5:0} mk {(s.MarkerOnScreen ? "on " : "off")} ({s.Marker.X,5:0.00},{s.Marker.Y,5:0.00}) arrow {s.ArrowDegrees,5:0} nose ({s.Nose.X,5:0.00},{s.Nose.Y,5:0.00}) d {s.Distance,5:0} thr {s.ThrottleSlider,5:0.00} keys {player.Presses} judged ({player.LastJudged.X,5:0},{player.LastJudged.Y,5:0}) roll {gm.CurrentPlane.RollInput,5:0.00} pin {gm.CurrentPlane.PitchInput,5:0.00} feel {player.RollAnswer,4:0}/{player.PitchAnswer,3:0}"));
            }
            : null);
        // The default options write the JSON on one line that starts with a brace, which is what
        // RunChild looks for.
        Console.WriteLine(JsonSerializer.Serialize(outcome));
        return 0;
    }
}
