#!/usr/bin/env bash
# Resident memory of the real window with the generated art on screen against the demo screen, cold (empty data
# folder: the art is drawn and cached) and warm (read back from the cache), with the time the art's sheets took
# (the sum of the "ArtSetup.Sheet()" log lines). The window is 1280x800.
# The art scene is the Klondike game: 6 s after start the stock is clicked with xdotool (the deal), and VmRSS is read
# 8 s later, with the dealt table at rest. ART_SCENE=ArtPreview (or Table) measures that scene instead, read 6 s
# after start with no click.
# Usage: bench/art-bench/window-memory.sh [--no-build] [--runs N]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
build=1
runs=3
while [[ $# -gt 0 ]]; do
  case "$1" in
    --no-build) build=0 ;;
    --runs) runs="$2"; shift ;;
    *) echo "usage: $0 [--no-build] [--runs N]" >&2; exit 2 ;;
  esac
  shift
done
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "window-memory: needs a display or xvfb-run" >&2; exit 2; }
  args=(--runs "$runs"); [[ $build == 0 ]] && args+=(--no-build)
  exec xvfb-run -a -s "-screen 0 1600x1000x24" "$0" "${args[@]}"
fi
[[ $build == 1 ]] && dotnet build -c Release -v q -nologo "$root/src/Pilecraft.Desktop" >/dev/null
app="$root/src/Pilecraft.Desktop/bin/Release/net10.0/Pilecraft.Desktop"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

scene="${ART_SCENE:-Klondike}"
if [[ $scene == Klondike ]]; then
  command -v xdotool >/dev/null || { echo "window-memory: the Klondike case needs xdotool to deal (apt-get install xdotool)" >&2; exit 2; }
fi

# One run over a data folder: prints "art_ms rss_kb".
measure() {
  local data="$1" scene="$2" log="$work/out.txt" pid rss art wid
  "$app" --data "$data" --scene "$scene" --width 1280 --height 800 >"$log" 2>&1 &
  pid=$!
  sleep 6
  kill -0 "$pid" 2>/dev/null || { echo "window-memory: the window closed early:" >&2; cat "$log" >&2; return 1; }
  if [[ $scene == Klondike ]]; then
    # The stock is the first pile of the landscape layout's top row: 259, 187 in a 1280x800 window.
    wid="$(xdotool search --sync --onlyvisible --pid "$pid" --name '^Pilecraft$' | head -1)"
    xdotool mousemove --window "$wid" 259 187 sleep 0.1 mousedown 1 sleep 0.12 mouseup 1
    sleep 8
  fi
  rss="$(awk '/VmRSS/ { print $2 }' "/proc/$pid/status")"
  kill -TERM "$pid"
  wait "$pid" || true
  art="$(sed -nE "s/.*ArtSetup.Sheet\(\) - .* in ([0-9]+) ms.*/\1/p" "$log" | awk '{ s += $1 } END { print s + 0 }')"
  echo "$art $rss"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

: >"$work/empty.txt"; : >"$work/cold.txt"; : >"$work/warm.txt"
for i in $(seq 1 "$runs"); do
  measure "$work/demo-$i" Demo >>"$work/empty.txt"
  measure "$work/art-$i" "$scene" >>"$work/cold.txt"
  measure "$work/art-$i" "$scene" >>"$work/warm.txt"
done
echo "window-memory: median of $runs runs, $(nproc) cores, display $DISPLAY"
printf '%-34s %14s %14s %10s\n' case "art (ms)" "VmRSS (MiB)" "over demo"
base="$(awk '{ print $2 }' "$work/empty.txt" | median)"
for c in empty cold warm; do
  f="$(awk '{ print $1 }' "$work/$c.txt" | median)"
  r="$(awk '{ print $2 }' "$work/$c.txt" | median)"
  case $c in
    empty) name="demo screen (no art)" ;;
    cold) name="$scene, art drawn" ;;
    warm) name="$scene, art from cache" ;;
  esac
  printf '%-34s %14s %14.1f %+10.1f\n' "$name" "$f" "$(awk -v k="$r" 'BEGIN { print k / 1024 }')" "$(awk -v k="$r" -v b="$base" 'BEGIN { print (k - b) / 1024 }')"
done
