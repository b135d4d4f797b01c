#!/usr/bin/env bash
# Side-by-side drawing benchmark: the raw Raylib reference scene against the game's battle in the window, at the
# same load and camera scale, uncapped, under Xvfb with the same LP_NUM_THREADS, alternated RUNS times; medians
# compared. Usage: bench/draw/compare.sh [RUNS]   (from anywhere; RUNS defaults to 3)
# Environment: LP_NUM_THREADS (default 4), RAW_SCENE (default ../shared/perf/raw-scene beside the checkout root's
# parent, else /work/shared/perf/raw-scene), GAME_FRAMES (default 800), SNAKES/SEGMENTS/FOODS (15/500/600).
set -euo pipefail

runs=${1:-3}
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}
snakes=${SNAKES:-15}
segments=${SEGMENTS:-500}
foods=${FOODS:-600}
game_frames=${GAME_FRAMES:-800}
screen="-screen 0 1280x720x24"

raw_src=${RAW_SCENE:-}
if [[ -z "$raw_src" ]]; then
  for c in "$root/../shared/perf/raw-scene" "$root/../../shared/perf/raw-scene" /work/shared/perf/raw-scene; do
    if [[ -d "$c" ]]; then raw_src=$(cd "$c" && pwd); break; fi
  done
fi
[[ -n "$raw_src" && -f "$raw_src/Program.cs" ]] || { echo "error: raw-scene not found (set RAW_SCENE)" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "error: xvfb-run is not installed" >&2; exit 2; }

work=$(mktemp -d "${TMPDIR:-/tmp}/draw-compare.XXXXXX")
trap 'rm -rf "$work"' EXIT

echo "building raw-scene (copy in $work) and the game (Release)..."
cp -r "$raw_src" "$work/raw-scene"
dotnet build "$work/raw-scene" -c Release -nologo -v q >"$work/raw-build.log" 2>&1 || { cat "$work/raw-build.log"; exit 1; }
dotnet build "$root/src/Desktop" -c Release -nologo -v q >"$work/game-build.log" 2>&1 || { cat "$work/game-build.log"; exit 1; }
raw_bin="$work/raw-scene/bin/Release/net10.0/raw-scene"
game_bin="$root/src/Desktop/bin/Release/net10.0/KF.Desktop"

raw_ms=()
game_ms=()
game_steady_ms=()
for ((i = 1; i <= runs; i++)); do
  out=$(xvfb-run -a -s "$screen" "$raw_bin" "$snakes" "$segments" "$foods" 2>&1) || { echo "$out"; exit 1; }
  line=$(grep -m1 'mean_ms=' <<<"$out") || { echo "$out"; echo "error: no mean_ms in the raw scene's output" >&2; exit 1; }
  ms=$(sed -E 's/.*mean_ms=([0-9.]+).*/\1/' <<<"$line")
  raw_ms+=("$ms")
  echo "run $i raw : $line"

  out=$(xvfb-run -a -s "$screen" "$game_bin" --battle Endless --seed 7 --fps 0 --frames "$game_frames" \
        --load "$snakes,$segments,$foods" --data-dir "$work/data-$i" 2>&1) || { echo "$out" | tail -20; exit 1; }
  line=$(grep -m1 -E '^battle Endless: frames [0-9]+, mean ' <<<"$out") || { echo "$out" | tail -20; echo "error: no summary line from the game" >&2; exit 1; }
  ms=$(sed -E 's/.*, mean ([0-9.]+) ms.*/\1/' <<<"$line")
  game_ms+=("$ms")
  # For information: the mean without the worst frame, which is the battle's start-up frame at this load.
  game_steady_ms+=("$(sed -E 's/.*frames ([0-9]+), mean ([0-9.]+) ms, worst ([0-9.]+) ms.*/\1 \2 \3/' <<<"$line" | awk '{ if ($1 > 1) printf "%.2f", ($1 * $2 - $3) / ($1 - 1); else print $2 }')")
  echo "run $i game: $line"
done

median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END{if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
raw_med=$(median "${raw_ms[@]}")
game_med=$(median "${game_ms[@]}")
steady_med=$(median "${game_steady_ms[@]}")
awk -v r="$raw_med" -v g="$game_med" -v s="$steady_med" -v t="$LP_NUM_THREADS" -v n="$runs" 'BEGIN {
  rf = 1000 / r; gf = 1000 / g; ratio = gf / rf;
  printf "LP_NUM_THREADS=%s, %d runs each\n", t, n;
  printf "raw scene median: %.2f ms = %.1f fps\n", r, rf;
  printf "game median     : %.2f ms = %.1f fps\n", g, gf;
  printf "  (for information, without the worst frame of each run: %.2f ms = %.1f fps)\n", s, 1000 / s;
  printf "ratio game/raw  : %.2f (target >= 0.67)\n", ratio;
  okRatio = (ratio * 3 >= 2); okFps = (gf >= 60); ok = okRatio && okFps;
  printf "%s: ratio %s 2/3, game %.1f fps %s 60\n", (ok ? "PASS" : "FAIL"), (okRatio ? "at or above" : "below"), gf, (okFps ? "at or above" : "below");
  exit (ok ? 0 : 1) }'
