#!/usr/bin/env bash
# Side-by-side drawing benchmark: the raw Raylib reference scene against the game's crowded battle (--crowd: the map
# shrunk to the camera's view, every snake and food of the load on screen) at the same loads, uncapped, under Xvfb
# with the same LP_NUM_THREADS, alternated RUNS times per load; medians compared. Then one counting run of each side
# per load: GL draw calls, quads and fill per frame (a preloaded counter and Mesa's primitive and fragment-shader
# counts) and the share of the screen the snake bodies cover in a screenshot.
# Usage: bench/draw/compare.sh [RUNS]   (from anywhere; RUNS defaults to 3)
# Environment: LP_NUM_THREADS (8), LOADS ("15,500,600 100,889,5000"), HUD=0 (the raw scene without its battle HUD,
# which it draws by default, as the game draws its battle screens), RAW_SCENE (the raw-scene folder), GAME_FRAMES (500).
set -euo pipefail

runs=${1:-3}
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
export LP_NUM_THREADS=${LP_NUM_THREADS:-8}
loads=${LOADS:-"15,500,600 100,889,5000"}
game_frames=${GAME_FRAMES:-500}
hud=hud
[[ "${HUD:-1}" == 0 ]] && hud=

raw_src=${RAW_SCENE:-}
if [[ -z "$raw_src" ]]; then
  for c in "$root/../shared/perf/raw-scene" "$root/../../shared/perf/raw-scene" /work/shared/perf/raw-scene; do
    if [[ -d "$c" ]]; then raw_src=$(cd "$c" && pwd); break; fi
  done
fi
[[ -n "$raw_src" && -f "$raw_src/Program.cs" ]] || { echo "error: raw-scene not found (set RAW_SCENE)" >&2; exit 2; }
for tool in Xvfb import convert python3 gcc; do
  command -v "$tool" >/dev/null || { echo "error: $tool is not installed" >&2; exit 2; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/draw-compare.XXXXXX")
xvfb=
cleanup() { [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

echo "building raw-scene (copy in $work), the GL counter and the game (Release)..."
cp -r "$raw_src" "$work/raw-scene"
dotnet build "$work/raw-scene" -c Release -nologo -v q >"$work/raw-build.log" 2>&1 || { cat "$work/raw-build.log"; exit 1; }
dotnet build "$root/src/Desktop" -c Release -nologo -v q >"$work/game-build.log" 2>&1 || { cat "$work/game-build.log"; exit 1; }
gcc -shared -fPIC -O2 -o "$work/glcount.so" "$root/bench/draw/glcount.c" -ldl
raw_bin="$work/raw-scene/bin/Release/net10.0/raw-scene"
game_bin="$root/src/Desktop/bin/Release/net10.0/KF.Desktop"

# One X server for every run, so that its start is in no figure and the raw scene's screen can be grabbed.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [[ -s "$work/display" ]] && break; sleep 0.05; done
export DISPLAY=:$(head -1 "$work/display")

median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END{if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }

run_raw() { # LOAD -> the raw scene's summary line
  local s l f
  IFS=, read -r s l f <<<"$1"
  "$raw_bin" "$s" "$l" "$f" $hud 2>&1 | grep -m1 'mean_ms=' || { echo "error: no mean_ms from the raw scene" >&2; return 1; }
}

run_game() { # LOAD DATA [extra options] -> the game's summary line (and its screenshot line)
  local load=$1 data=$2
  shift 2
  "$game_bin" --battle Endless --seed 7 --fps 0 --frames "$game_frames" --load "$load" --crowd --data-dir "$data" "$@" 2>&1 \
    | grep -E '^(battle Endless: frames|screenshot: )' || { echo "error: no summary line from the game" >&2; return 1; }
}

second_half() { # FILE DIVISOR -> the mean of the second half of a Mesa HUD dump's values, divided
  awk -v k="$2" '{ v[NR] = $1 } END { for (i = int(NR / 2) + 1; i <= NR; i++) { s += v[i]; n++ } if (n) printf "%.2f", s / n / k; else print 0 }' "$1"
}

counts() { # PREFIX -> "draw calls D, quads Q, fill S screens per frame" over the second half of the run's frames
  # (the battle's, not the loading screens'), from the counter file and Mesa's primitive and fragment-shader dumps
  # (two triangles a quad; a screen is 1280×720 fragments)
  local calls frames prims fill
  read -r frames calls < <(sed -E 's/.*frames ([0-9]+), draw calls ([0-9]+).*/\1 \2/' "$1.gl" | tail -1)
  prims=$(second_half "$1.hud/primitives_generated" 2)
  fill=$(second_half "$1.hud/ps_invocations" 921600)
  awk -v c="$calls" -v f="$frames" -v q="$prims" -v s="$fill" 'BEGIN { printf "draw calls %.0f, quads %.0f, fill %s screens per frame", (f ? c / f : 0), q, s }'
}

counted() { # PREFIX FRAMES command... : runs it with the GL counter (from frame FRAMES / 2) and Mesa's primitive dump
  local prefix=$1 frames=$2
  shift 2
  mkdir -p "$prefix.hud"
  GLCOUNT_SKIP=$((frames / 2)) GLCOUNT_OUT="$prefix.gl" LD_PRELOAD="$work/glcount.so" GALLIUM_HUD_VISIBLE=false GALLIUM_HUD=primitives-generated+ps-invocations \
    GALLIUM_HUD_PERIOD=0 GALLIUM_HUD_DUMP_DIR="$prefix.hud" "$@"
}

status=0
summary=()
for load in $loads; do
  echo "== load $load (${hud:-no hud} on the raw side), LP_NUM_THREADS=$LP_NUM_THREADS, $runs runs each, alternated"
  raw_ms=()
  game_ms=()
  for ((i = 1; i <= runs; i++)); do
    line=$(run_raw "$load")
    raw_ms+=("$(sed -E 's/.*mean_ms=([0-9.]+).*/\1/' <<<"$line")")
    echo "run $i raw : $line"
    line=$(run_game "$load" "$work/data-$load-$i" | head -1)
    game_ms+=("$(sed -E 's/.*, mean ([0-9.]+) ms.*/\1/' <<<"$line")")
    echo "run $i game: $line"
  done

  # The counting runs: the raw scene's screen grabbed mid-run, the game's own screenshot of its last frame.
  p="$work/raw-$load"
  counted "$p" 400 "$raw_bin" ${load//,/ } $hud >"$p.out" 2>&1 &
  pid=$!
  sleep "${GRAB_AFTER:-4}"
  import -window root "$p.ppm"
  wait $pid
  convert "$p.ppm" -depth 8 "PPM:$p.8.ppm"
  raw_cover=$(python3 "$root/bench/draw/green_share.py" "$p.8.ppm")
  raw_counts=$(counts "$p")
  p="$work/game-$load"
  out=$(counted "$p" "$game_frames" "$game_bin" --battle Endless --seed 7 --fps 0 --frames "$game_frames" --load "$load" --crowd \
        --data-dir "$work/data-$load-count" --screenshot "$p.png" 2>&1)
  game_cover=$(grep -m1 '^screenshot: ' <<<"$out" | sed -E 's/.* cover ([0-9.]+)%.*/\1/')
  game_counts=$(counts "$p")
  [[ -n "${SHOTS:-}" ]] && { mkdir -p "$SHOTS"; cp "$p.png" "$SHOTS/game-$load.png"; convert "$work/raw-$load.ppm" "$SHOTS/raw-$load.png"; }

  r=$(median "${raw_ms[@]}")
  g=$(median "${game_ms[@]}")
  res=$(awk -v r="$r" -v g="$g" -v load="$load" -v rc="$raw_cover" -v gc="$game_cover" 'BEGIN {
    rf = 1000 / r; gf = 1000 / g; ratio = gf / rf;
    ok = ratio >= 1.0 && (load != "15,500,600" || gf >= 60);
    printf "%s %s: raw %.2f ms = %.1f fps, game %.2f ms = %.1f fps, ratio game/raw %.2f (target >= 1.0%s); bodies cover raw %s%%, game %s%% of the screen\n",
      ok ? "PASS" : "FAIL", load, r, rf, g, gf, ratio, load == "15,500,600" ? ", game >= 60 fps" : "", rc, gc }')
  echo "$res"
  echo "   game: $game_counts; raw: $raw_counts"
  summary+=("$res" "   game: $game_counts; raw: $raw_counts")
  [[ "$res" == PASS* ]] || status=1
done
echo "== summary (LP_NUM_THREADS=$LP_NUM_THREADS, $runs runs each; load average $(cut -d' ' -f1-3 /proc/loadavg))"
printf '%s\n' "${summary[@]}"
echo "(raw cover: its green body pixels in a grab of the screen; game cover: its line strips' triangles in its last frame)"
exit $status
