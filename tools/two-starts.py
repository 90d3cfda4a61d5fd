#!/usr/bin/env python3
"""Two starts on one save, repeated.

  tools/two-starts.py [--trials 20] [--app path/to/slidestack.dll]

together: an instance is killed with SIGKILL (leaving its socket behind), then two start at the same
moment on the same data folder; exactly one must listen, and the other must ask it to come to the front
and exit 0.
refused: a first instance listens, a second one starts with --frames (so it asks nothing of the first): it must
say the save is in use and exit 3, and the first still listens.
other runtime folder: the same two starts with different XDG_RUNTIME_DIR values on one save; the second must
not play it (it says the save is in use and exits 3).
no socket: the first instance's runtime folder is mode 0755, so it cannot listen; a plain second start on the
same save must say the save is in use and exit 3, never play.

Exit code 0 when every trial held; prints the counts for docs/reliability.md.
"""
import argparse, os, shutil, signal, subprocess, sys, tempfile, threading, time

LISTENING = "Deep links: listening for links from other launches"
RAISED = "slidestack: the game is already running; asked it to come to the front"
IN_USE = "is in use by another running game; this launch exits"
SAVE_LINE = "Save: "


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


def refused(app, data):
    first = App(app, data)
    first.wait(LISTENING)
    second = App(app, data, "--frames", "1000000")
    code = second.p.wait(60)
    ok = code == 3 and any(IN_USE in l for l in second.lines) and not any(l.startswith(SAVE_LINE) for l in second.lines)
    ok = ok and first.p.poll() is None
    first.stop()
    return ok


def run_env(app, env, *more):
    p = subprocess.Popen(["dotnet", app, "--headless", "--verbose", *more], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1, env=env)
    lines = []
    threading.Thread(target=lambda: [lines.append(l.rstrip("\n")) for l in p.stdout], daemon=True).start()
    return p, lines


def other_runtime(app, data, scratch, runtime_mode=0o700):
    env_a = dict(os.environ, XDG_RUNTIME_DIR=os.path.join(scratch, "ra"))
    env_b = dict(os.environ, XDG_RUNTIME_DIR=os.path.join(scratch, "rb") if runtime_mode == 0o700 else os.path.join(scratch, "ra"))
    for d in ("ra", "rb"):
        os.makedirs(os.path.join(scratch, d), exist_ok=True)
        os.chmod(os.path.join(scratch, d), runtime_mode)
    # Without --data-dir the runtime folder comes from XDG_RUNTIME_DIR; the save from XDG_DATA_HOME.
    for env in (env_a, env_b):
        env["XDG_DATA_HOME"] = data
        env["XDG_STATE_HOME"] = os.path.join(scratch, "state")
    first, lines_a = run_env(app, env_a)
    end = time.monotonic() + 60
    while time.monotonic() < end and not any(l.startswith(SAVE_LINE) for l in lines_a):
        time.sleep(0.01)
    second, lines_b = run_env(app, env_b, *(("--frames", "1000000") if runtime_mode == 0o700 else ()))
    try:
        code = second.wait(60)
    except subprocess.TimeoutExpired:
        code = None
    time.sleep(0.2)
    ok = code == 3 and any(IN_USE in l for l in lines_b) and not any(l.startswith(SAVE_LINE) for l in lines_b) and first.poll() is None
    for p in (first, second):
        if p.poll() is None:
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
    counts = {"together": 0, "refused": 0, "other runtime folder": 0, "no socket": 0}
    started = time.time()
    for _ in range(args.trials):
        for name, case in (("together", together), ("refused", refused), ("other runtime folder", None), ("no socket", "no socket")):
            scratch = tempfile.mkdtemp(prefix="slidestack-two-")
            data = os.path.join(scratch, "data")
            try:
                if case is None:
                    ok = other_runtime(args.app, data, scratch)
                elif case == "no socket":
                    ok = other_runtime(args.app, data, scratch, runtime_mode=0o755)
                else:
                    ok = case(args.app, data)
            finally:
                shutil.rmtree(scratch, ignore_errors=True)
            counts[name] += 1 if ok else 0
    print(", ".join(f"{name}: {n} of {args.trials}" for name, n in counts.items()) + f", time: {time.time() - started:.0f} s")
    return 0 if all(n == args.trials for n in counts.values()) else 1


if __name__ == "__main__":
    sys.exit(main())
