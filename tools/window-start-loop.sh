#!/usr/bin/env bash
# Starts the window many times in a row under a virtual display, outside CI, and counts the runs that
# died (a signal such as SIGSEGV, or an exit code other than 0 and the one-line exit 2):
#   tools/window-start-loop.sh [RUNS] [load]     (default 300 runs; "load" runs the test suite beside them)
# Each run gets its own Xvfb through xvfb-run -a, as the README shows, and plays a short scene.
# Needs xvfb-run (apt-get install xvfb xauth).
set -uo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-300}"
load="${2:-}"
work="$(mktemp -d /tmp/goldsiege-winloop-XXXXXX)"
loader=""
cleanup() {
  [ -n "$loader" ] && kill -- "-$loader" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build "$repo/src/GoldSiege.Desktop" -c Release -v quiet -o "$work/bin" >/dev/null || exit 1

if [ "$load" = "load" ]; then
  # The machine kept busy: the whole test suite over and over, on a copy of the committed tree (so it
  # never competes with builds in the working tree), in its own process group.
  mkdir -p "$work/load" && git -C "$repo" archive HEAD | tar -x -C "$work/load"
  setsid bash -c "while true; do dotnet test '$work/load/GoldSiege.slnx' >/dev/null 2>&1; done" &
  loader=$!
  sleep 20
fi

scenes=(Launch Lobby Stress Mission1_Level1)
ok=0; refused=0; died=0
for i in $(seq 1 "$runs"); do
  d="$work/run$i"; mkdir -p "$d"
  scene="${scenes[$((i % ${#scenes[@]}))]}"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$work/bin/GoldSiege.dll" --scene "$scene" --frames 20 --data-dir "$d" >"$d/out.txt" 2>&1
  rc=$?
  if [ "$rc" -eq 0 ]; then
    ok=$((ok + 1)); rm -rf "$d"
  elif [ "$rc" -eq 2 ] && [ "$(grep -c . "$d/out.txt")" -eq 1 ]; then
    refused=$((refused + 1)); echo "run $i ($scene): exit 2: $(cat "$d/out.txt")"
  else
    died=$((died + 1)); echo "run $i ($scene): DIED rc=$rc"; sed 's/^/    /' "$d/out.txt" | tail -20
    [ -f "$d/goldsiege.log" ] && sed 's/^/    log: /' "$d/goldsiege.log" | tail -5
    mkdir -p /tmp/goldsiege-winloop-failures && cp -r "$d" "/tmp/goldsiege-winloop-failures/run$i-$$"
  fi
done
echo "window starts: $runs, clean: $ok, refused with one line (exit 2): $refused, died: $died"
[ "$died" -eq 0 ]
