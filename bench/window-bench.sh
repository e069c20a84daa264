#!/usr/bin/env bash
# Window benchmark, run by hand: start-up time to the first drawn frame, resident memory, and CPU use of the real
# window under Xvfb, idle and with one sprite moving. The scene is the demo screen unless --scene names another
# (the window itself opens on Klondike; "motion" moves a demo sprite, so it only means something on Demo).
# Usage: bench/window-bench.sh [--no-build] [--runs N] [--scene NAME]
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
build=1
runs=3
scene=Demo
while [[ $# -gt 0 ]]; do
  case "$1" in
    --no-build) build=0 ;;
    --runs) runs="$2"; shift ;;
    --scene) scene="$2"; shift ;;
    *) echo "usage: $0 [--no-build] [--runs N] [--scene NAME]" >&2; exit 2 ;;
  esac
  shift
done

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "window-bench: needs a display or xvfb-run (apt-get install xvfb)" >&2; exit 2; }
  args=(); [[ $build == 0 ]] && args+=(--no-build); args+=(--runs "$runs" --scene "$scene")
  exec xvfb-run -a -s "-screen 0 1600x1000x24" "$0" "${args[@]}"
fi

if [[ $build == 1 ]]; then
  dotnet build -c Release -v q -nologo "$root/src/Pilecraft.Desktop" >/dev/null
fi
app="$root/src/Pilecraft.Desktop/bin/Release/net10.0/Pilecraft.Desktop"
[[ -x "$app" ]] || { echo "window-bench: $app is missing; build first" >&2; exit 2; }

ticks="$(getconf CLK_TCK)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }   # utime + stime of the whole process (all threads)

# One run: prints "first_frame_ms rss_kb cpu_percent" for the given extra arguments.
measure() {
  local log="$work/out.txt"
  local start end pid line first rss t0 t1
  start="$(date +%s%3N)"
  "$app" --data "$work/data" --scene "$scene" "$@" >"$log" 2>&1 &
  pid=$!
  first=""
  for _ in $(seq 1 200); do
    line="$(grep -m1 'first frame drawn' "$log" || true)"
    if [[ -n "$line" ]]; then
      end="$(sed -E 's/.*unix ms ([0-9]+).*/\1/' <<<"$line")"
      first=$((end - start))
      break
    fi
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  if [[ -z "$first" ]]; then
    echo "window-bench: the window never drew a frame:" >&2; cat "$log" >&2
    kill "$pid" 2>/dev/null || true
    return 1
  fi
  sleep "$(awk -v s="$start" -v n="$(date +%s%3N)" 'BEGIN { d = 5 - (n - s) / 1000; print (d > 0 ? d : 0) }')"
  rss="$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status")"
  t0="$(cpu_ticks "$pid")"
  sleep 10
  t1="$(cpu_ticks "$pid")"
  kill -TERM "$pid"
  wait "$pid" || true
  awk -v f="$first" -v r="$rss" -v a="$t0" -v b="$t1" -v hz="$ticks" 'BEGIN { printf "%d %d %.2f\n", f, r, (b - a) / hz / 10 * 100 }'
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

echo "window-bench: scene $scene, $runs runs each, $(nproc) cores, $(uname -r), display $DISPLAY"
for mode in idle motion; do
  extra=(); [[ $mode == motion ]] && extra=(--bench-motion)
  : >"$work/$mode.txt"
  for i in $(seq 1 "$runs"); do
    measure "${extra[@]}" >>"$work/$mode.txt"
  done
done
for mode in idle motion; do
  f="$(awk '{ print $1 }' "$work/$mode.txt" | median)"
  r="$(awk '{ print $2 }' "$work/$mode.txt" | median)"
  c="$(awk '{ print $3 }' "$work/$mode.txt" | median)"
  printf '%-6s first frame %5s ms after exec | VmRSS after 5 s %6s kB | CPU over 10 s %6s %% of one core\n' "$mode" "$f" "$r" "$c"
done
