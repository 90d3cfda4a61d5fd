#!/usr/bin/env python3
"""SIGKILL loop against the saved state.

Starts the game with --scene store-churn (every frame the game's money and level paths write the
store and log each write after it returned), kills it with SIGKILL at a random moment, and on the
next start checks that the store opened clean with values that were really written: the money is
the last acknowledged value or the one whose write was in flight, and the level goes with it.

  tools/sigkill-loop.py [--kills 500] [--app path/to/slidestack.dll] [--seed 1]

Exit code 0 when every restart passed; prints the figures for docs/reliability.md.
"""
import argparse, os, random, re, shutil, signal, subprocess, sys, tempfile, threading, time

OPENED = re.compile(r"^Store churn: opened MyMoney=(-?\d+) LEVELTOPLAY=(\d+) store=(.*)$")
WROTE = re.compile(r"^Store churn: wrote MyMoney=(-?\d+) LEVELTOPLAY=(\d+)$")


def level_for(money):
    return (money % 300) + 1


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=500)
    ap.add_argument("--app", default=os.path.join(os.path.dirname(__file__), "..", "src", "Slidestack", "bin", "Release", "net10.0", "slidestack.dll"))
    ap.add_argument("--seed", type=int, default=1)
    args = ap.parse_args()
    if not os.path.exists(args.app):
        sys.exit(f"no app at {args.app}: run 'dotnet build -c Release src/Slidestack' first or pass --app")
    rng = random.Random(args.seed)
    data = tempfile.mkdtemp(prefix="slidestack-kill-")
    acked = None
    failures = []
    writes = 0
    in_flight_hits = 0
    started = time.time()
    try:
        for kill in range(args.kills + 1):
            p = subprocess.Popen(["dotnet", args.app, "--headless", "--verbose", "--scene", "store-churn", "--data-dir", data],
                                 stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
            lines = []
            opened = threading.Event()

            def read():
                for line in p.stdout:
                    lines.append(line.rstrip("\n"))
                    if line.startswith("Store churn: opened"):
                        opened.set()
            reader = threading.Thread(target=read, daemon=True)
            reader.start()
            if not opened.wait(60):
                p.kill()
                failures.append(f"start {kill}: no 'opened' line; output: {lines[-5:]}")
                break
            m = next(OPENED.match(l) for l in lines if OPENED.match(l))
            money, level, store = int(m.group(1)), int(m.group(2)), m.group(3)
            if store != "clean":
                failures.append(f"start {kill}: store not clean: {store}")
            if acked is not None:
                if money not in (acked, acked + 1):
                    failures.append(f"start {kill}: money {money}, last acknowledged {acked}")
                if level not in (level_for(money), level_for(money - 1)):
                    failures.append(f"start {kill}: level {level} does not go with money {money}")
                if money == acked + 1:
                    in_flight_hits += 1
            if kill == args.kills:
                p.kill()
                break
            time.sleep(rng.uniform(0.02, 0.6))
            p.send_signal(signal.SIGKILL)
            p.wait()
            reader.join(5)
            wrote = [WROTE.match(l) for l in lines if WROTE.match(l)]
            writes += len(wrote)
            if wrote:
                acked = int(wrote[-1].group(1))
            elif acked is None:
                acked = money
            if any(f.startswith("prefs.db.corrupt") for f in os.listdir(data)):
                failures.append(f"kill {kill}: a damaged file was moved aside")
                break
        elapsed = time.time() - started
        print(f"kills: {args.kills}, restarts checked: {args.kills}, acknowledged writes: {writes}, "
              f"restarts that found the in-flight write committed: {in_flight_hits}, failures: {len(failures)}, time: {elapsed:.0f} s")
        for f in failures[:20]:
            print("FAIL", f)
        return 1 if failures else 0
    finally:
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
