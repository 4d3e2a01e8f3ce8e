#!/usr/bin/env python3
"""Start-up of the game to its first presented frame, in a window.

Runs the built Release executable with --frames 1 under the current display (run it inside
xvfb-run where there is none) and times, from just before the process is started, the moment
its log says the run ended: that line is written right after the first frame was drawn and
presented, so it bounds the first frame from above. Prints each run and the median, with the
time to the window's opening ("Window opened") and, first, the bare start-up of the process
(--version: the runtime starting and quitting, no window).

    dotnet build src/SkyRoute -c Release
    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/startup-to-first-frame.py [runs] [game args...]

--exe PATH (first) times another build instead: an unpacked release's SkyRoute executable, or
a SkyRoute.dll (run through dotnet).
"""
import os, statistics, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]
exe = os.path.join(root, "src", "SkyRoute", "bin", "Release", "net10.0", "SkyRoute.dll")
if args[:1] == ["--exe"]:
    exe, args = os.path.abspath(args[1]), args[2:]
command = ["dotnet", exe] if exe.endswith(".dll") else [exe]
runs = int(args[0]) if args else 5
extra = args[1:]
starts, opens, times = [], [], []
for i in range(runs):
    t0 = time.perf_counter()
    subprocess.run(command + ["--version"], check=True, stdout=subprocess.DEVNULL)
    starts.append((time.perf_counter() - t0) * 1000)
    with tempfile.TemporaryDirectory() as data:
        t0 = time.perf_counter()
        p = subprocess.Popen(command + ["--frames", "1", "--data-dir", data] + extra,
                             stderr=subprocess.PIPE, stdout=subprocess.DEVNULL, text=True)
        first = opened = None
        scene = ""
        for line in p.stderr:
            if "loaded" in line and "Scene" in line and not scene:
                scene = line.strip()
            if line.startswith("[info] Window opened") and opened is None:
                opened = time.perf_counter() - t0
            if line.startswith("[info] Run ended after"):
                first = time.perf_counter() - t0
        p.wait()
        if first is None or opened is None:
            sys.exit("run %d: no 'Window opened' or 'Run ended' line (exit %d)" % (i, p.returncode))
        opens.append(opened * 1000)
        times.append(first * 1000)
        print("run %d: start-up %.0f ms, window %.0f ms, first frame %.0f ms  (%s)" % (i, starts[-1], opens[-1], times[-1], scene))
print("median: start-up %.0f ms, window %.0f ms, first frame %.0f ms (best %.0f ms)" % (
    statistics.median(starts), statistics.median(opens), statistics.median(times), min(times)))
