#!/usr/bin/env python3
"""Deep-link flood and idle-cost check against the running game.

Starts the game headless, then: measures the idle CPU and memory; sends 1,000 links a second for
10 s through the single-instance socket (one connection per link, as later launches do); sends
30,000 links of a type that is no task; and measures the idle CPU and memory again after each.

  tools/deeplink-flood.py [--app path/to/slidestack.dll] [--rate 1000] [--seconds 10] [--unknown 30000]

Prints a table for docs/reliability.md. Exit code 0 when the game answered every link (ok, or
dropped when more than its 8 connection slots were busy) and is still running and answering.
"""
import argparse, os, shutil, socket, subprocess, sys, tempfile, threading, time

TICKS = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return 0.0


def idle(pid, seconds):
    c0, t0 = cpu_seconds(pid), time.time()
    time.sleep(seconds)
    return 100 * (cpu_seconds(pid) - c0) / (time.time() - t0), rss_mb(pid)


def send(path, link):
    s = socket.socket(socket.AF_UNIX, socket.SOCK_STREAM)
    s.settimeout(5)
    try:
        s.connect(path)
        s.sendall(link.encode() + b"\n")
        s.shutdown(socket.SHUT_WR)
        answer = s.recv(16)
        return answer.decode().strip() or "closed"
    except OSError as e:
        return type(e).__name__
    finally:
        s.close()


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--app", default=os.path.join(os.path.dirname(__file__), "..", "src", "Slidestack", "bin", "Release", "net10.0", "slidestack.dll"))
    ap.add_argument("--rate", type=int, default=1000)
    ap.add_argument("--seconds", type=int, default=10)
    ap.add_argument("--unknown", type=int, default=30000)
    args = ap.parse_args()
    data = tempfile.mkdtemp(prefix="sdl-flood-", dir="/tmp")
    sock = os.path.join(data, "run", "slidestack.sock")
    p = subprocess.Popen(["dotnet", args.app, "--headless", "--verbose", "--data-dir", data], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    lines = []
    threading.Thread(target=lambda: [lines.append(l) for l in p.stdout], daemon=True).start()
    try:
        deadline = time.time() + 60
        while not any("listening for links" in l for l in lines):
            if time.time() > deadline or p.poll() is not None:
                sys.exit("the game did not start listening: " + "".join(lines[-5:]))
            time.sleep(0.05)
        time.sleep(3)
        rows = [("idle after start",) + idle(p.pid, 10)]

        answers = {}
        start = time.time()
        total = args.rate * args.seconds
        for i in range(total):
            wait = start + i / args.rate - time.time()
            if wait > 0:
                time.sleep(wait)
            a = send(sock, f"slidestack://spin?token=FLOOD{i}")
            answers[a] = answers.get(a, 0) + 1
        flood_time = time.time() - start
        rows.append((f"idle after {total} links in {flood_time:.1f} s",) + idle(p.pid, 10))

        unknown = {}
        start = time.time()
        for i in range(args.unknown):
            a = send(sock, f"slidestack://nosuchtask{i % 50}?token=U{i}")
            unknown[a] = unknown.get(a, 0) + 1
        unknown_time = time.time() - start
        time.sleep(2)
        rows.append((f"idle after {args.unknown} unknown-type links",) + idle(p.pid, 10))
        last = send(sock, "slidestack://spin?token=LAST")
        alive = p.poll() is None

        print(f"flood: {total} links at {args.rate}/s took {flood_time:.1f} s; answers {answers}")
        print(f"unknown types: {args.unknown} links in {unknown_time:.1f} s; answers {unknown}")
        print(f"afterwards: game running={alive}, a further link answered '{last}'")
        print("| moment | CPU % (one core) | RSS MB |")
        print("|---|---|---|")
        for name, cpu, rss in rows:
            print(f"| {name} | {cpu:.1f} | {rss:.0f} |")
        leaked = [l for l in lines if "FLOOD" in l or "token=U" in l]
        print(f"log lines quoting a token: {len(leaked)}")
        bad = {k: v for d in (answers, unknown) for k, v in d.items() if k not in ("ok", "dropped")}
        return 0 if alive and last == "ok" and not bad and not leaked else 1
    finally:
        p.terminate()
        try:
            p.wait(10)
        except subprocess.TimeoutExpired:
            p.kill()
        shutil.rmtree(data, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
