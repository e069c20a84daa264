#!/usr/bin/env bash
# Window screenshots of the table scenes under Xvfb, written to artifacts/table-screens (not committed): a fresh
# Klondike deal in the first theme and in background 5 with other card sets, a portrait window, a card in flight,
# and the win animation. Usage: bench/table-screens/run.sh [--no-build]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/artifacts/table-screens"
mkdir -p "$out"
[[ "${1:-}" == "--no-build" ]] || dotnet build "$root/src/Pilecraft.Desktop" -v q >/dev/null
dll="$root/src/Pilecraft.Desktop/bin/Debug/net10.0/Pilecraft.Desktop.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
shot() { # name scene seconds [extra options]
  local name=$1 scene=$2 after=$3; shift 3
  xvfb-run -a -s "-screen 0 1400x1400x24" dotnet "$dll" --data "$data/$name" --scene "$scene" \
    --screenshot "$out/$name.png" --after-seconds "$after" "$@" >/dev/null
  echo "$out/$name.png"
}
shot table-theme-a Table 2
shot table-theme-f TableTheme 2
shot table-portrait Table 2 --width 720 --height 1200
shot table-flight TableFlight 2
shot table-win TableWin 3.2
