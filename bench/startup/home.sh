#!/usr/bin/env bash
# Whole-process start-up to the home screen: from the moment the game's process is launched to the first frame on
# which the home screen is seen (the home form open, the launch screen gone), read from the log line "home screen
# shown" (UTC, to the millisecond), over RUNS launches on one Xvfb display started beforehand. Every launch gets a
# fresh copy of one data folder whose profile has finished the tutorial (made once by a headless developer battle,
# which marks the tutorial done), so each start goes home as a returning player's does. Median printed against
# the target (1.5 s).
# The unmeasured launch also leaves what a start keeps for the next beside the executable (the JIT profile, the
# synthesised sounds), as any earlier start of the build would; COLD=1 times every launch without them.
# Usage: bench/startup/home.sh [RUNS]   (RUNS defaults to 7; one unmeasured launch warms the disk cache first)
# Environment: GAME_BIN (default src/Desktop/bin/Release/net10.0/KF.Desktop, built here when missing), NO_BUILD=1, COLD=1.
set -euo pipefail

runs=${1:-7}
work_name=startup-home
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

# The returning player's profile: a short headless developer battle, which marks the tutorial done; its log goes.
"$bin" --headless --battle Endless --seed 7 --frames 30 --data-dir "$work/profile" >/dev/null 2>&1 || { echo "error: the profile run failed" >&2; exit 1; }
rm -rf "$work/profile/logs"

ms_of() { # the UTC stamp of the first log line containing $2 in log $1, in ms since the epoch
  local stamp
  stamp=$(grep -m1 -F "$2" "$1" | cut -c1-23) || return 1
  echo $(( $(date -u -d "$stamp" +%s%N) / 1000000 ))
}

home=()
for ((i = 0; i <= runs; i++)); do
  data="$work/data-$i"
  cp -r "$work/profile" "$data"
  forget_start_caches
  t0=$(( $(date +%s%N) / 1000000 ))
  "$bin" --frames 120 --data-dir "$data" >"$work/out-$i" 2>&1 || { tail -20 "$work/out-$i"; exit 1; }
  log="$data/logs/game.log"
  h=$(ms_of "$log" "home screen shown") || { echo "error: no 'home screen shown' line in the log" >&2; exit 1; }
  (( i == 0 )) && continue
  home+=($(( h - t0 )))
  echo "run $i: home screen $(( h - t0 )) ms"
done

median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END{if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
h=$(median "${home[@]}")
awk -v h="$h" -v n="$runs" 'BEGIN {
  printf "median of %d launches: home screen %d ms (target <= 1500)\n", n, h;
  ok = h <= 1500; printf "%s\n", ok ? "PASS" : "FAIL"; exit (ok ? 0 : 1) }'
