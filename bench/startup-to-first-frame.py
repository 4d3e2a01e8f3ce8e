#!/usr/bin/env python3
"""Start-up of the game to its first presented frame, in a window.

Runs the built Release executable with --frames 1 under the current display (run it inside
xvfb-run where there is none) and times, from just before the process is started, the moment
its log says the run ended: that line is written right after the first frame was drawn and
presented, so it bounds the first frame from above. Prints each run and the median.

    dotnet build src/SkyRoute -c Release
    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/startup-to-first-frame.py [runs] [game args...]
"""
import os, statistics, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
exe = os.path.join(root, "src", "SkyRoute", "bin", "Release", "net10.0", "SkyRoute.dll")
runs = int(sys.argv[1]) if len(sys.argv) > 1 else 5
extra = sys.argv[2:]
times = []
for i in range(runs):
    with tempfile.TemporaryDirectory() as data:
        t0 = time.perf_counter()
        p = subprocess.Popen(["dotnet", exe, "--frames", "1", "--data-dir", data] + extra,
                             stderr=subprocess.PIPE, stdout=subprocess.DEVNULL, text=True)
        first = None
        scene = ""
        for line in p.stderr:
            if "loaded" in line and "Scene" in line and not scene:
                scene = line.strip()
            if line.startswith("[info] Run ended after"):
                first = time.perf_counter() - t0
        p.wait()
        if first is None:
            sys.exit("run %d: no 'Run ended' line (exit %d)" % (i, p.returncode))
        times.append(first * 1000)
        print("run %d: %.0f ms  (%s)" % (i, first * 1000, scene))
print("median %.0f ms, best %.0f ms" % (statistics.median(times), min(times)))
