#!/usr/bin/env python3
"""Two starts on one save, repeated.

  tools/two-starts.py [--trials 20] [--app path/to/slidestack.dll]

together: an instance is killed with SIGKILL (leaving its socket behind), then two start at the same
moment on the same data folder; exactly one must listen, and the other must ask it to come to the front
and exit 0.
takeover: a first instance listens, a second one plays with --frames (so it does not hand over); when the
first gets SIGTERM the second must say it takes over and then listen.
other runtime folder: the same two starts with different XDG_RUNTIME_DIR values on one save; only one may
hold the save's lock (the other says another instance is listening).

Exit code 0 when every trial held; prints the counts for docs/reliability.md.
"""
import argparse, os, shutil, signal, subprocess, sys, tempfile, threading, time

LISTENING = "Deep links: listening for links from other launches"
RAISED = "slidestack: the game is already running; asked it to come to the front"
NOT_LISTENING = "Deep links: another instance is listening; this one takes no links from other launches"
TAKES_OVER = "Deep links: the other instance has exited; this one takes over"


class App:
    def __init__(self, app, data, *more, env=None):
        self.p = subprocess.Popen(["dotnet", app, "--headless", "--verbose", "--data-dir", data, *more],
                                  stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1, env=env)
        self.lines = []
        threading.Thread(target=lambda: [self.lines.append(l.rstrip("\n")) for l in self.p.stdout], daemon=True).start()

    def has(self, line):
        return line in self.lines

    def wait(self, line, timeout=60):
        end = time.monotonic() + timeout
        while time.monotonic() < end and not self.has(line):
            if self.p.poll() is not None and not self.has(line):
                time.sleep(0.2)
                return self.has(line)
            time.sleep(0.01)
        return self.has(line)

    def stop(self, sig=signal.SIGTERM):
        if self.p.poll() is None:
            self.p.send_signal(sig)
        try:
            return self.p.wait(30)
        except subprocess.TimeoutExpired:
            self.p.kill()
            return self.p.wait()


def together(app, data):
    first = App(app, data)
    first.wait(LISTENING)
    first.stop(signal.SIGKILL)
    a, b = App(app, data), App(app, data)
    end = time.monotonic() + 60
    while time.monotonic() < end and a.p.poll() is None and b.p.poll() is None:
        time.sleep(0.01)
    gone, survivor = (a, b) if a.p.poll() is not None else (b, a)
    gone.p.wait(30)
    ok = gone.p.returncode == 0 and gone.has(RAISED) and not gone.has(LISTENING) and survivor.wait(LISTENING)
    survivor.stop()
    return ok


def takeover(app, data):
    first = App(app, data)
    first.wait(LISTENING)
    second = App(app, data, "--frames", "1000000")
    ok = second.wait(NOT_LISTENING)
    first.stop()
    ok = ok and second.wait(TAKES_OVER) and second.wait(LISTENING)
    second.stop()
    return ok


def other_runtime(app, data, scratch):
    env_a = dict(os.environ, XDG_RUNTIME_DIR=os.path.join(scratch, "ra"))
    env_b = dict(os.environ, XDG_RUNTIME_DIR=os.path.join(scratch, "rb"))
    for d in ("ra", "rb"):
        os.makedirs(os.path.join(scratch, d), mode=0o700, exist_ok=True)
    # Without --data-dir the runtime folder comes from XDG_RUNTIME_DIR; the save from XDG_DATA_HOME.
    for env in (env_a, env_b):
        env["XDG_DATA_HOME"] = data
        env["XDG_STATE_HOME"] = os.path.join(scratch, "state")
    first = subprocess.Popen(["dotnet", app, "--headless", "--verbose"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1, env=env_a)
    lines_a, lines_b = [], []
    threading.Thread(target=lambda: [lines_a.append(l.rstrip("\n")) for l in first.stdout], daemon=True).start()
    end = time.monotonic() + 60
    while time.monotonic() < end and LISTENING not in lines_a:
        time.sleep(0.01)
    second = subprocess.Popen(["dotnet", app, "--headless", "--verbose", "--frames", "1000000"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1, env=env_b)
    threading.Thread(target=lambda: [lines_b.append(l.rstrip("\n")) for l in second.stdout], daemon=True).start()
    end = time.monotonic() + 60
    while time.monotonic() < end and NOT_LISTENING not in lines_b and LISTENING not in lines_b:
        time.sleep(0.01)
    ok = NOT_LISTENING in lines_b and LISTENING not in lines_b
    for p in (first, second):
        p.send_signal(signal.SIGTERM)
        p.wait(30)
    return ok


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--trials", type=int, default=20)
    ap.add_argument("--app", default=os.path.join(os.path.dirname(__file__), "..", "src", "Slidestack", "bin", "Release", "net10.0", "slidestack.dll"))
    args = ap.parse_args()
    if not os.path.exists(args.app):
        sys.exit(f"no app at {args.app}: run 'dotnet build -c Release src/Slidestack' first or pass --app")
    counts = {"together": 0, "takeover": 0, "other runtime folder": 0}
    started = time.time()
    for _ in range(args.trials):
        for name, case in (("together", together), ("takeover", takeover), ("other runtime folder", None)):
            scratch = tempfile.mkdtemp(prefix="slidestack-two-")
            data = os.path.join(scratch, "data")
            try:
                ok = other_runtime(args.app, data, scratch) if case is None else case(args.app, data)
            finally:
                shutil.rmtree(scratch, ignore_errors=True)
            counts[name] += 1 if ok else 0
    print(", ".join(f"{name}: {n} of {args.trials}" for name, n in counts.items()) + f", time: {time.time() - started:.0f} s")
    return 0 if all(n == args.trials for n in counts.values()) else 1


if __name__ == "__main__":
    sys.exit(main())
