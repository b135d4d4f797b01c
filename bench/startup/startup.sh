#!/usr/bin/env bash
# Whole-process start-up: from the moment the game's process is launched to its first presented frame and to the
# main procedure, read from the log lines "first frame presented" and "main procedure reached" (UTC, to the
# millisecond), over RUNS launches on one Xvfb display started beforehand (so the X server's own start is not
# counted), each with a fresh data folder; medians printed against the targets (0.4 s and 0.8 s).
# The unmeasured launch also leaves what a start keeps for the next beside the executable (the JIT profile, the
# synthesised sounds), as any earlier start of the build would; COLD=1 times every launch without them.
# Usage: bench/startup/startup.sh [RUNS]   (RUNS defaults to 7; one unmeasured launch warms the disk cache first)
# Environment: GAME_BIN (default src/Desktop/bin/Release/net10.0/KF.Desktop, built here when missing), NO_BUILD=1, COLD=1.
set -euo pipefail

runs=${1:-7}
work_name=startup
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

ms_of() { # the UTC stamp of the first log line containing $2 in log $1, in ms since the epoch
  local stamp
  stamp=$(grep -m1 -F "$2" "$1" | cut -c1-23) || return 1
  echo $(( $(date -u -d "$stamp" +%s%N) / 1000000 ))
}

first=()
main=()
for ((i = 0; i <= runs; i++)); do
  data="$work/data-$i"
  forget_start_caches
  t0=$(( $(date +%s%N) / 1000000 ))
  "$bin" --frames 90 --data-dir "$data" >"$work/out-$i" 2>&1 || { tail -20 "$work/out-$i"; exit 1; }
  log="$data/logs/game.log"
  f=$(ms_of "$log" "first frame presented") || { echo "error: no 'first frame presented' line in the log" >&2; exit 1; }
  m=$(ms_of "$log" "main procedure reached") || { echo "error: no 'main procedure reached' line in the log" >&2; exit 1; }
  (( i == 0 )) && continue
  first+=($(( f - t0 )))
  main+=($(( m - t0 )))
  echo "run $i: first frame $(( f - t0 )) ms, main procedure $(( m - t0 )) ms"
done

median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END{if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
f=$(median "${first[@]}")
m=$(median "${main[@]}")
awk -v f="$f" -v m="$m" -v n="$runs" 'BEGIN {
  printf "median of %d launches: first frame %d ms (target <= 400), main procedure %d ms (target <= 800)\n", n, f, m;
  ok = f <= 400 && m <= 800; printf "%s\n", ok ? "PASS" : "FAIL"; exit (ok ? 0 : 1) }'
