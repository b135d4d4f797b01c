#!/usr/bin/env bash
# Where start-up's time goes: the launches of startup.sh (same display, fresh data folder each, one unmeasured launch
# first) with KF_STARTUP_TRACE set, so the game writes its start-up marks (UTC to the microsecond, thread, what) to a
# file; printed is each mark's median time since the process was launched, in the order of those medians, with the
# thread it came from, the medians of the methods JIT-compiled by then (all threads) and of the time spent on them, and
# of the time the mark's own thread spent JIT-compiling by then. The marks cost nothing in a normal start (the variable unset).
# Usage: bench/startup/timeline.sh [RUNS]   (RUNS defaults to 7)
# Environment: GAME_BIN, NO_BUILD=1, COLD=1 (as startup.sh).
set -euo pipefail

runs=${1:-7}
work_name=startup-timeline
source "$(dirname "${BASH_SOURCE[0]}")/common.sh"

for ((i = 0; i <= runs; i++)); do
  forget_start_caches
  t0=$(( $(date +%s%N) / 1000 ))
  KF_STARTUP_TRACE="$work/trace-$i" "$bin" --frames 90 --data-dir "$work/data-$i" >"$work/out-$i" 2>&1 || { tail -20 "$work/out-$i"; exit 1; }
  (( i == 0 )) && continue
  # The first time of each mark, in ms since the launch.
  awk -F'\t' -v t0="$t0" '!seen[$3]++ { printf "%s\t%s\t%.1f\t%s\t%s\t%s\n", $3, $2, ($1 - t0) / 1000, $4, $5, $6 }' "$work/trace-$i" >>"$work/all"
done

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "  since launch  thread                  jitted  jit ms  thread's  mark"
awk -F'\t' -v n="$runs" '
  function median(f, k,    m, i, j, x) {
    m = c[k]; for (i = 1; i <= m; i++) a[i] = v[f, k, i]
    for (i = 2; i <= m; i++) { x = a[i]; for (j = i - 1; j >= 1 && a[j] > x; j--) a[j + 1] = a[j]; a[j + 1] = x }
    return (m % 2) ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2
  }
  { k = $1; thread[k] = $2; c[k]++; v[3, k, c[k]] = $3; v[4, k, c[k]] = $4; v[5, k, c[k]] = $5; v[6, k, c[k]] = $6 }
  END {
    for (k in c)
      printf "%8.1f ms    %-22s %7d %7.1f  %7.1f  %s%s\n", median(3, k), thread[k], median(4, k), median(5, k), median(6, k), k, (c[k] < n ? sprintf(" (in %d of %d runs)", c[k], n) : "")
  }' "$work/all" | sort -n
