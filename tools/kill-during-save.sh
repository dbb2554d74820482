#!/usr/bin/env bash
# Kills the game (SIGKILL) at random moments while it saves, outside CI:
#   tools/kill-during-save.sh [RUNS] [PARALLEL]        (default 1000 runs, 8 at a time)
# Even runs loop "Reset progress" -> "Reset" in the lobby (a reset save every 0.1 s of game time);
# odd runs open "1-2  Twin Rivers", let the raiders take the hall (about 2:06 of game time, half a second
# headless) and "Restart" it, over and over: a level-end save each round. After each kill the data folder
# must hold a readable preferences file whose save record reads and still has the accepted agreement;
# level runs must also keep the first level's completion: 0 unreadable saves, 0 lost records. Needs python3.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-1000}"
parallel="${2:-8}"
work="$(mktemp -d /tmp/goldsiege-kill-XXXXXX)"
trap 'rm -rf "$work"' EXIT

dotnet build "$repo/src/GoldSiege.Desktop" -c Release -v quiet -o "$work/bin" >/dev/null
game=(dotnet "$work/bin/GoldSiege.dll" --headless --seconds 100000)

# A returning player's save: agreement accepted, then 4321 coins and the first level completed written
# straight into the record (so the lobby opens 1-2).
mkdir -p "$work/seed"
printf '0.3 click Accept\n1.0 quit\n' >"$work/accept.txt"
"${game[@]}" --data-dir "$work/seed" --input-script "$work/accept.txt" >/dev/null 2>&1
python3 - "$work/seed/prefs.json" <<'PY'
import json, sys
p = sys.argv[1]
d = json.load(open(p))
rec = json.loads(d["entries"]["playerdata"]["v"])
assert rec["PrivacyAgreed"] == 1, rec
rec["Coins"] = 4321.0
rec["lastCompletedMission"] = 0
rec["lastCompletedLevel"] = 0
d["entries"]["playerdata"]["v"] = json.dumps(rec, separators=(",", ":"))
json.dump(d, open(p, "w"))
PY

python3 - "$work" <<'PY'
import sys
w = sys.argv[1]
with open(f"{w}/reset.txt", "w") as f:
    t = 0.5
    while t < 3000:
        f.write(f"{t:.2f} click \"Reset progress\"\n{t + 0.05:.2f} click Reset\n")
        t += 0.1
with open(f"{w}/levels.txt", "w") as f:
    # Idle, the level is lost at about 126 s; the fail screen waits for "Restart".
    f.write("0.5 click \"1-2  Twin Rivers\"\n")
    t = 140.5
    while t < 3000:
        f.write(f"{t:.2f} click Restart\n")
        t += 140
PY

one() {
  local i=$1 dir="$work/run$1" script
  [ $((i % 2)) -eq 0 ] && script="$work/reset.txt" || script="$work/levels.txt"
  cp -r "$work/seed" "$dir"
  "${game[@]}" --data-dir "$dir" --input-script "$script" >/dev/null 2>&1 &
  local pid=$!
  # Past start-up (about 0.3 s) into the save loop, at a random moment.
  sleep "$(python3 -c "import random; print(round(random.uniform(0.5, 3.0), 3))")"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  python3 - "$dir" "$i" <<'PY'
import glob, json, sys
d, i = sys.argv[1], sys.argv[2]
try:
    store = json.load(open(f"{d}/prefs.json"))
    rec = json.loads(store["entries"]["playerdata"]["v"])
except Exception as e:
    print(f"run {i}: UNREADABLE {e!r}"); sys.exit(1)
if rec.get("PrivacyAgreed") != 1:
    print(f"run {i}: LOST RECORD {rec}"); sys.exit(1)
if int(i) % 2 == 1 and (rec.get("lastCompletedMission"), rec.get("lastCompletedLevel")) != (0, 0):
    print(f"run {i}: LOST PROGRESS {rec}"); sys.exit(1)
if glob.glob(f"{d}/prefs.json.unreadable-*"):
    print(f"run {i}: a copy was set aside"); sys.exit(1)
# Reset runs reset the coins to the start money (100); level runs hold the level's coins.
print(f"run {i}: ok coins={rec.get('Coins')}")
PY
  local rc=$?
  rm -rf "$dir"
  return $rc
}
export -f one
export work
export game_cmd="${game[*]}"

seq 0 $((runs - 1)) | xargs -P "$parallel" -I{} bash -c 'game=($game_cmd); one {}' >"$work/results.txt" 2>&1 || true
ok=$(grep -c ': ok' "$work/results.txt" || true)
bad=$(grep -vc ': ok' "$work/results.txt" || true)
reset_done=$(grep ': ok coins=100.0' "$work/results.txt" | wc -l)
grep -v ': ok' "$work/results.txt" | head -20 || true
# A level run whose coins are no longer the seeded 4321 was killed after at least one level-end save.
level_saved=$(grep ': ok coins=' "$work/results.txt" | grep -v -e 'coins=100.0' -e 'coins=4321.0' | wc -l)
echo "kills: $runs, readable with the record: $ok, failed: $bad (runs whose record was reset before the kill: $reset_done, level runs killed after a level-end save: $level_saved)"
[ "$bad" -eq 0 ] && [ "$ok" -eq "$runs" ]
