# Shared set-up of the start-up scripts (sourced, with $work_name set): the game binary (built when missing), a
# work folder removed on exit, and one Xvfb display started beforehand so the X server's own start is not counted.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
bin=${GAME_BIN:-$root/src/Desktop/bin/Release/net10.0/KF.Desktop}
command -v Xvfb >/dev/null || { echo "error: Xvfb is not installed" >&2; exit 2; }
if [[ -z "${NO_BUILD:-}" && -z "${GAME_BIN:-}" ]]; then
  dotnet build "$root/src/Desktop" -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || { echo "error: the build failed" >&2; exit 2; }
fi
[[ -x "$bin" ]] || { echo "error: $bin not found" >&2; exit 2; }

# What a start keeps beside the executable for the next one: the multi-core JIT profiles and the synthesised sounds.
# COLD=1 removes them before every launch, so each is timed as the first start after a build.
forget_start_caches() {
  [[ -n "${COLD:-}" ]] || return 0
  rm -f "$(dirname "$bin")"/*.jitprofile
  rm -rf "$(dirname "$bin")/cache/sounds"
}

work=$(mktemp -d "${TMPDIR:-/tmp}/$work_name.XXXXXX")
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 100); do [[ -s "$work/display" ]] && break; sleep 0.05; done
export DISPLAY=:$(head -1 "$work/display")
