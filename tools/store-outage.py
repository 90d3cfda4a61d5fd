#!/usr/bin/env python3
"""Saving through an outage: the real game writes its store every frame while the save is held up.

  tools/store-outage.py lock [--hold 2] [--app path/to/slidestack.dll]
      another SQLite connection holds a write lock on prefs.db for --hold seconds mid-play
  tools/store-outage.py start-lock [--hold 2] [--app ...]
      the save is locked (BEGIN EXCLUSIVE) before the game starts and released --hold seconds later
  tools/store-outage.py signal [--hold 1.5] [--app ...]
      a write lock mid-play, SIGTERM to the game, the lock released --hold seconds after the signal
  tools/store-outage.py disk [--app ...]
      the data folder is a 4 MiB tmpfs (made inside `unshare -rm`, re-run under it when needed);
      a filler file takes every free byte, then is removed

The game runs headless with --scene store-churn (money +1 and the level that goes with it every
frame, each write logged after it returned). After the outage the script waits until the game
says saving resumed, lets it write on, ends it with SIGTERM and checks that the file holds the
last values the game logged, that the game said so on the way (not saving, then saving again)
and that no frame stalled: the longest gap between two logged writes is printed.

Exit code 0 when every check held; 77 when the case cannot run here (no unshare), with the reason.
"""
import argparse, contextlib, os, re, shutil, signal, sqlite3, subprocess, sys, tempfile, threading, time

WROTE = re.compile(r"^Store churn: wrote MyMoney=(-?\d+) LEVELTOPLAY=(\d+)$")
SKIP = 77


def level_for(money):
    return (money % 300) + 1


class Game:
    def __init__(self, app, data):
        self.p = subprocess.Popen(["dotnet", app, "--headless", "--verbose", "--scene", "store-churn", "--data-dir", data],
                                  stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
        self.lines, self.times = [], []
        self.lock = threading.Lock()
        threading.Thread(target=self._read, daemon=True).start()

    def _read(self):
        for line in self.p.stdout:
            with self.lock:
                self.lines.append(line.rstrip("\n"))
                self.times.append(time.monotonic())

    def wait_for(self, predicate, what, timeout=60):
        end = time.monotonic() + timeout
        while time.monotonic() < end:
            with self.lock:
                if any(predicate(l) for l in self.lines):
                    return
            if self.p.poll() is not None:
                break
            time.sleep(0.01)
        raise SystemExit(f"FAIL: no {what}; last output: {self.lines[-5:]}")

    def writes(self):
        with self.lock:
            return [(t, int(m.group(1))) for l, t in zip(self.lines, self.times) if (m := WROTE.match(l))]

    def wait_writes(self, more, timeout=60):
        target = len(self.writes()) + more
        end = time.monotonic() + timeout
        while len(self.writes()) < target and time.monotonic() < end:
            time.sleep(0.01)


def check_file(data, game, code):
    money = game.writes()[-1][1]
    c = sqlite3.connect(os.path.join(data, "prefs.db"))
    row = dict(c.execute("SELECT key, ival FROM prefs WHERE key IN ('MyMoney', 'LEVELTOPLAY')").fetchall())
    c.close()
    gaps = [b[0] - a[0] for a, b in zip(game.writes(), game.writes()[1:])]
    failures = []
    if row.get("MyMoney") != money:
        failures.append(f"file holds MyMoney={row.get('MyMoney')}, the game's last value was {money}")
    if row.get("LEVELTOPLAY") != level_for(money):
        failures.append(f"file holds LEVELTOPLAY={row.get('LEVELTOPLAY')}, expected {level_for(money)}")
    if code != 143:
        failures.append(f"exit code {code} after SIGTERM, expected 143")
    print(f"writes: {len(game.writes())}, last MyMoney: {money}, file: MyMoney={row.get('MyMoney')} LEVELTOPLAY={row.get('LEVELTOPLAY')}, "
          f"longest gap between writes: {max(gaps) * 1000:.0f} ms, exit code: {code}")
    for f in failures:
        print("FAIL", f)
    return 1 if failures else 0


def finish(game):
    game.p.send_signal(signal.SIGTERM)
    return game.p.wait(30)


def hold_save(data, how):
    """Another program's transaction on the save: BEGIN IMMEDIATE holds off the game's writes, EXCLUSIVE its reads too."""
    holder = sqlite3.connect(os.path.join(data, "prefs.db"), timeout=5, isolation_level=None)
    holder.execute(f"BEGIN {how}")
    return holder


def release_save(holder):
    holder.execute("ROLLBACK")
    holder.close()


def wait_held_up(game):
    game.wait_for(lambda l: "is in use by another program; the game keeps its changes" in l, "line saying the save is held up")


@contextlib.contextmanager
def outage_folder():
    """A data folder of the run's own, removed afterwards."""
    data = tempfile.mkdtemp(prefix="slidestack-outage-")
    try:
        yield data
    finally:
        shutil.rmtree(data, ignore_errors=True)


def held_mid_play(app, data):
    """The game started and writing; then another program's write lock on its save. The game and the lock's holder."""
    game = Game(app, data)
    game.wait_writes(30)
    return game, hold_save(data, "IMMEDIATE")


def sit_out(game, holder, hold):
    """The outage itself: once the game says the save is held up, the lock stays `hold` seconds more and then goes.
    The last MyMoney the game wrote while it was held (None when it wrote nothing yet)."""
    wait_held_up(game)
    time.sleep(hold)
    writes = game.writes()
    release_save(holder)
    return writes[-1][1] if writes else None


def resume(game, says, what):
    """After the outage: waits until the game says it saves again, lets it write on and ends it; its exit code."""
    game.wait_for(says, what)
    game.wait_writes(30)
    return finish(game)


def saving_resumed(line):
    return line.endswith("takes writes again; every change is saved.")


def lock_case(app, hold):
    with outage_folder() as data:
        game, holder = held_mid_play(app, data)
        held_at = game.writes()[-1][1]
        reached = sit_out(game, holder, hold)
        code = resume(game, saving_resumed, "line saying saving resumed")
        print(f"lock held {hold} s from MyMoney={held_at} to MyMoney={reached}")
        return check_file(data, game, code)


def start_lock_case(app, hold):
    with outage_folder() as data:
        seed = Game(app, data)
        seed.wait_writes(5)
        finish(seed)
        holder = hold_save(data, "EXCLUSIVE")
        game = Game(app, data)
        reached = sit_out(game, holder, hold)
        code = resume(game, lambda l: " opens again; " in l, "line saying the save opened again")
        print(f"save locked at the start, released {hold} s later at MyMoney={reached}")
        return check_file(data, game, code)


def signal_case(app, hold):
    with outage_folder() as data:
        game, holder = held_mid_play(app, data)
        wait_held_up(game)
        game.wait_writes(60)
        sent = time.monotonic()
        game.p.send_signal(signal.SIGTERM)
        time.sleep(hold)  # the outage goes on this long after the signal
        release_save(holder)
        code = game.p.wait(30)
        took = time.monotonic() - sent
        lost = [l for l in game.lines if "could not be saved before the game closed" in l]
        print(f"lock released {hold} s after SIGTERM; exit {took:.2f} s after the signal; line on what was lost: {lost[0] if lost else 'none'}")
        return check_file(data, game, code)


PRIVATE_MOUNTS = "SLIDESTACK_OUTAGE_PRIVATE_MOUNTS"


def disk_case(app):
    # The tmpfs is always made in a mount namespace of this run's own, also when run as root, so a killed run
    # leaves no mount behind: the namespace goes with its last process.
    if os.environ.get(PRIVATE_MOUNTS) != "1":
        if shutil.which("unshare") is None:
            print("SKIP: unshare is not installed")
            return SKIP
        probe = subprocess.run(["unshare", "-rm", "true"], capture_output=True, text=True)
        if probe.returncode != 0:
            print(f"SKIP: unshare -rm is not allowed here ({probe.stderr.strip()})")
            return SKIP
        env = dict(os.environ, **{PRIVATE_MOUNTS: "1"})
        return subprocess.call(["unshare", "-rm", sys.executable, os.path.abspath(__file__), "disk", "--app", app], env=env)
    mount = tempfile.mkdtemp(prefix="slidestack-disk-")
    try:
        if subprocess.call(["mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", mount]) != 0:
            print("SKIP: cannot mount a tmpfs in this namespace")
            return SKIP
        data = os.path.join(mount, "data")
        game = Game(app, data)
        game.wait_writes(30)
        filler = os.path.join(mount, "filler")
        try:
            with open(filler, "wb", buffering=0) as f:
                for size in (65536, 512):
                    try:
                        while True:
                            f.write(b"\0" * size)
                    except OSError:
                        pass
        except OSError:
            pass  # already full
        full_at = game.writes()[-1][1]
        game.wait_for(lambda l: "(the disk is full); the game keeps its changes" in l, "line saying the disk is full")
        game.wait_writes(60)
        reached = game.writes()[-1][1]
        os.remove(filler)
        code = resume(game, saving_resumed, "line saying saving resumed")
        print(f"disk full from MyMoney={full_at} to MyMoney={reached}")
        return check_file(data, game, code)
    finally:
        subprocess.call(["umount", mount])
        os.rmdir(mount)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("case", choices=["lock", "start-lock", "signal", "disk"])
    ap.add_argument("--hold", type=float, default=2.0)
    ap.add_argument("--app", default=os.path.join(os.path.dirname(__file__), "..", "src", "Slidestack", "bin", "Release", "net10.0", "slidestack.dll"))
    args = ap.parse_args()
    if not os.path.exists(args.app):
        sys.exit(f"no app at {args.app}: run 'dotnet build -c Release src/Slidestack' first or pass --app")
    args.app = os.path.abspath(args.app)
    if args.case == "lock":
        return lock_case(args.app, args.hold)
    if args.case == "start-lock":
        return start_lock_case(args.app, args.hold)
    if args.case == "signal":
        return signal_case(args.app, args.hold)
    return disk_case(args.app)


if __name__ == "__main__":
    sys.exit(main())
