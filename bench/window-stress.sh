#!/usr/bin/env bash
# Start-up stress: starts the window program N times (default 200) while every core is kept busy, and counts the
# starts that did not end cleanly. Each start opens the window on a scene, draws a few frames, saves a screenshot
# and exits; a crash (a signal such as SIGSEGV, exit 139), a missing screenshot or a start that hangs counts as a
# failure. A loaded machine stretches the time between the game's start-up thread and the window's, which is where
# races between the two show.
#
# Usage: bench/window-stress.sh [--starts N] [--scene NAME] [--no-load] [--no-build] [--program PATH] [--keep-cores DIR]
#   --starts N       how many starts (default 200)
#   --scene NAME     start only on this scene (default: the entry screen, the home screen and Klondike in turn)
#   --no-load        do not add busy loops (the machine is loaded already)
#   --no-build       use the program as built (Release) without building it first
#   --program PATH   the program to start (default: the Release build of src/Pilecraft.Desktop)
#   --keep-cores DIR let crashed starts leave their core dumps in DIR (with the program's output)
# Exits 0 when every start ended cleanly, 1 otherwise; prints one line per failed start and a summary.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
starts=200
load=1
build=1
program=""
cores=""
# The scenes a player starts on: the entry screen (settings, consent, the menu behind it), the home screen, a table.
scenes=(EntryScene QRT_MainScene Klondike)
while [[ $# -gt 0 ]]; do
  case "$1" in
    --starts) starts="$2"; shift ;;
    --scene) scenes=("$2"); shift ;;
    --no-load) load=0 ;;
    --no-build) build=0 ;;
    --program) program="$2"; shift ;;
    --keep-cores) cores="$2"; shift ;;
    *) echo "usage: $0 [--starts N] [--scene NAME] [--no-load] [--no-build] [--program PATH] [--keep-cores DIR]" >&2; exit 2 ;;
  esac
  shift
done

if [[ -z "${DISPLAY:-}" && -z "${WINDOW_STRESS_INNER:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "window-stress: needs a display or xvfb-run (apt-get install xvfb)" >&2; exit 2; }
  args=(--starts "$starts"); [[ ${#scenes[@]} -eq 1 ]] && args+=(--scene "${scenes[0]}"); [[ $load == 0 ]] && args+=(--no-load); [[ $build == 0 ]] && args+=(--no-build)
  [[ -n "$program" ]] && args+=(--program "$program"); [[ -n "$cores" ]] && args+=(--keep-cores "$cores")
  WINDOW_STRESS_INNER=1 exec xvfb-run -a -s "-screen 0 1600x1000x24 -nolisten tcp" "$0" "${args[@]}"
fi

if [[ -z "$program" ]]; then
  [[ $build == 1 ]] && dotnet build -c Release -v q -nologo -clp:ErrorsOnly "$root/src/Pilecraft.Desktop" >/dev/null
  program="$root/src/Pilecraft.Desktop/bin/Release/net10.0/Pilecraft.Desktop"
fi
[[ -x "$program" ]] || { echo "window-stress: $program is missing; build first" >&2; exit 2; }

work="$(mktemp -d)"
busy=()
cleanup() {
  for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
if [[ $load == 1 ]]; then
  for _ in $(seq 1 "$(nproc)"); do
    ( while :; do :; done ) &
    busy+=("$!")
  done
fi
if [[ -n "$cores" ]]; then
  mkdir -p "$cores"
  cores="$(cd "$cores" && pwd)"
  ulimit -c unlimited
fi

failed=0
started_at="$(date +%s)"
for i in $(seq 1 "$starts"); do
  scene="${scenes[$(( (i - 1) % ${#scenes[@]} ))]}"
  data="$work/data-$i"
  shot="$work/shot-$i.png"
  out="$work/out-$i.txt"
  dir="$work"; [[ -n "$cores" ]] && { dir="$cores/start-$i"; mkdir -p "$dir"; }
  code=0
  (cd "$dir" && exec timeout -k 5 60 "$program" --data "$data" --scene "$scene" --screenshot "$shot" --frames 3 --log-console) >"$out" 2>&1 || code=$?
  problem=""
  if [[ $code -ge 124 ]]; then
    if [[ $code -eq 124 || $code -eq 137 ]]; then problem="hung (stopped after 60 s)"
    else problem="died with signal $((code - 128)) (exit $code)"; fi
  elif [[ $code -ne 0 ]]; then problem="exit $code"
  elif [[ ! -s "$shot" ]]; then problem="no screenshot"
  fi
  if [[ -n "$problem" ]]; then
    failed=$((failed + 1))
    echo "window-stress: start $i ($scene): $problem; last lines: $(tail -n 3 "$out" | tr '\n' ' ')"
    [[ -n "$cores" ]] && cp "$out" "$dir/output.txt"
  elif [[ -n "$cores" ]]; then
    rm -rf "$dir"
  fi
  rm -rf "$data" "$shot"
done
echo "window-stress: $starts starts in $(( $(date +%s) - started_at )) s, $failed failed, load average $(cut -d' ' -f1-3 /proc/loadavg)"
[[ $failed -eq 0 ]]
