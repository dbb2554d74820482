#!/usr/bin/env bash
# Coverage-guided fuzzing with SharpFuzz and afl-fuzz, outside CI:
#   tools/fuzz/run.sh [SECONDS] [TARGET...]     targets: save prefs script (default: all three, side by side)
# Needs afl-fuzz (Debian: apt-get install afl++) and the SharpFuzz.CommandLine tool (installed here when
# missing). Findings and figures go to $FUZZ_OUT (default /tmp/goldsiege-fuzz); a crash found is replayed with
#   dotnet $FUZZ_OUT/bin/GoldSiege.Fuzz.dll TARGET $FUZZ_OUT/TARGET/default/crashes/id:*
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
seconds="${1:-600}"
shift || true
targets=("$@")
[ "${#targets[@]}" -gt 0 ] || targets=(save prefs script)
out="${FUZZ_OUT:-/tmp/goldsiege-fuzz}"

command -v afl-fuzz >/dev/null || { echo "afl-fuzz is not installed (apt-get install afl++)"; exit 2; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0

rm -rf "$out/bin"
dotnet publish "$here/GoldSiege.Fuzz" -c Release -o "$out/bin" -v quiet
# The code under test gets afl's coverage probes; the harness and the framework do not.
for dll in GoldSiege.Engine.dll GoldSiege.Game.dll; do
  sharpfuzz "$out/bin/$dll"
done

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1
pids=()
for t in "${targets[@]}"; do
  rm -rf "$out/$t"
  afl-fuzz -V "$seconds" -i "$here/seeds/$t" -o "$out/$t" -t 10000 -m none -- dotnet "$out/bin/GoldSiege.Fuzz.dll" "$t" >"$out/$t.log" 2>&1 &
  pids+=($!)
done
for p in "${pids[@]}"; do wait "$p" || true; done

status=0
for t in "${targets[@]}"; do
  stats="$out/$t/default/fuzzer_stats"
  if [ ! -f "$stats" ]; then
    echo "$t: afl-fuzz did not start, see $out/$t.log"; status=1; continue
  fi
  get() { sed -n "s/^$1 *: //p" "$stats"; }
  crashes=$(get saved_crashes); hangs=$(get saved_hangs)
  echo "$t: $(get run_time) s, $(get execs_done) runs ($(get execs_per_sec)/s), corpus $(get corpus_count), coverage $(get bitmap_cvg), crashes $crashes, hangs $hangs"
  [ "${crashes:-0}" = 0 ] || status=1
done
exit $status
