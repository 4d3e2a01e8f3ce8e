#!/usr/bin/env python3
"""The game's flows side by side with the bare loop, in a window and headless.

Runs bench/FlowBench (build it first: dotnet build bench/FlowBench -c Release) in turn with the
empty loop at the same size, ROUNDS times, and prints per scene the median of the steady mean
frame, the worst frame and the part of the frame it spent its time on, the frames over the hitch
limit (twice the scene's mean, at least 16.7 ms), each scene's worst load, and the resident memory
after each level. Window runs need a display: DISPLAY=:N, or inside xvfb-run.

    python3 bench/flows.py [--rounds 3] [--sizes 1280x720,1920x1080] [--headless-only] [FlowBench args...]
    python3 bench/flows.py --flows ...   # the player's flows (wheel, store, FLY, pause and ad break, level end...), a row each
"""
import argparse, os, statistics, subprocess, sys

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
exe = os.path.join(root, "bench", "FlowBench", "bin", "Release", "net10.0", "FlowBench.dll")
ap = argparse.ArgumentParser()
ap.add_argument("--rounds", type=int, default=3)
ap.add_argument("--sizes", default="1280x720")
ap.add_argument("--headless-only", action="store_true")
ap.add_argument("--window-only", action="store_true")
opts, extra = ap.parse_known_args()


def run(args):
    out = subprocess.run(["dotnet", exe] + args, capture_output=True, text=True)
    if out.returncode != 0:
        sys.exit("FlowBench %s failed (%d): %s" % (" ".join(args), out.returncode, out.stderr[-2000:]))
    rows = [line.split("\t") for line in out.stdout.splitlines() if "\t" in line]
    return rows


def med(xs):
    return statistics.median(xs) if xs else float("nan")


def report(label, game_runs, bare_runs):
    print("\n== %s (%d round%s) ==" % (label, len(game_runs), "s" if len(game_runs) != 1 else ""))
    if bare_runs:
        bare = med([float(r[1]) for rows in bare_runs for r in rows if r[0] == "bare"])
        print("bare loop: %.3f ms" % bare)
    else:
        bare = None
    scenes = {}
    for rows in game_runs:
        for r in rows:
            if r[0] in ("scene", "load"):
                scenes.setdefault((r[0], r[1]), []).append(r)
    print("%-6s %-26s %8s %9s %8s %10s %9s %8s %s" % ("", "scene or flow", "frames", "mean ms", "x bare", "worst ms", "phase", "hitches", "(phase ms)"))
    for (kind, name), rs in scenes.items():
        if kind == "scene":
            mean = med([float(r[3]) for r in rs])
            worst = med([float(r[4]) for r in rs])
            phase = max(set(r[5] for r in rs), key=[r[5] for r in rs].count)
            ratio = ("%.2f" % (mean / bare)) if bare else "-"
            print("%-6s %-26s %8d %9.4f %8s %10.3f %9s %8s (%s)" % ("", name, med([int(r[2]) for r in rs]), mean, ratio, worst, phase,
                                                                   "/".join(r[7] for r in rs), "/".join(r[6] for r in rs)))
        else:
            worst = med([float(r[3]) for r in rs])
            phase = rs[0][4]
            total = med([float(r[6]) for r in rs]) if all(len(r) > 6 for r in rs) else float("nan")
            print("%-6s %-26s %8s %9s %8s %10.3f %9s %8s (%s) all loads %.0f ms" % ("load", name, rs[0][2], "", "", worst, phase, "", "/".join(r[5] for r in rs), total))
    mem = {}
    order = []
    for rows in game_runs:
        for r in rows:
            if r[0] == "rss":
                if r[1] not in mem:
                    order.append(r[1])
                mem.setdefault(r[1], []).append((float(r[2]), float(r[3])))
    if order:
        print("RSS MB (managed heap committed MB):", ", ".join("%s %.0f (%.0f)" % (w, med([m[0] for m in mem[w]]), med([m[1] for m in mem[w]])) for w in order))


sizes = [tuple(s.split("x")) for s in opts.sizes.split(",")]
if not opts.headless_only:
    for w, h in sizes:
        game, bare = [], []
        size = ["--width", w, "--height", h]
        for i in range(opts.rounds):
            bare.append(run(["--bare"] + size + extra))
            game.append(run(size + extra))
        report("window %sx%s" % (w, h), game, bare)
if not opts.window_only:
    game = [run(["--headless"] + extra) for i in range(opts.rounds)]
    report("headless", game, [])
