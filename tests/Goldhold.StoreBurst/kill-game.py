#!/usr/bin/env python3
"""Kills the headless game mid-play N times on one save folder, starting it again each time.

Every save left must parse, the next start must log nothing on stderr, and the clock mark and the level (which
never go back in play) must never go back across a kill. Build first: dotnet build -c Release.
Usage: tests/Goldhold.StoreBurst/kill-game.py [N]   (from the repo root; 500 by default)
"""
import json, os, random, signal, subprocess, sys, tempfile, time

n = int(sys.argv[1]) if len(sys.argv) > 1 else 500
game = os.path.join("src", "Goldhold.Desktop", "bin", "Release", "net10.0", "goldhold.dll")
save = tempfile.mkdtemp(prefix="goldhold-kill-")
rnd = random.Random(11)


def load():
    """What the next start reads: the save, else its backup (a kill between the two renames)."""
    main = os.path.join(save, "prefs.json")
    path = main if os.path.exists(main) else main + ".bak"
    if not os.path.exists(path):
        return None, None
    with open(path) as f:
        return json.load(f), os.path.basename(path)


mark, level, backups = "", 0, 0
for k in range(n):
    p = subprocess.Popen(["dotnet", game, "--headless", "--seconds", "100000", "--autoplay", "--seed", str(k),
                          "--save-dir", save], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    time.sleep(rnd.uniform(0.4, 2.0))
    p.send_signal(signal.SIGKILL)
    _, err = p.communicate()
    assert not err.strip(), f"kill {k}: the game wrote {err.decode()[:300]!r}"
    values, name = load()
    if values is None:
        continue
    backups += name != "prefs.json"
    now_mark = values.get("strings", {}).get("Data_ClockMark", "")
    now_level = values.get("ints", {}).get("Data_LevelNumber", 1)
    assert now_mark >= mark, f"kill {k}: the clock mark went back from {mark} to {now_mark}"
    assert now_level >= level, f"kill {k}: the level went back from {level} to {now_level}"
    mark, level = now_mark, now_level
print(f"{n} kills: every save parsed, nothing went back; the backup was the whole file {backups} times; "
      f"level {level}, mark {mark}")
