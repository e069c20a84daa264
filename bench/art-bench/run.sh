#!/usr/bin/env bash
# Times the start set of the generated art cold (empty cache) and warm (from the cache), each in a fresh process,
# and reports resident memory without and with it. Usage: bench/art-bench/run.sh [--contact]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
dotnet build "$here/ArtBench.csproj" -c Release -v quiet -nologo > /dev/null
bin="$here/bin/Release/net10.0/ArtBench.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet "$bin" --start "$data" cold
dotnet "$bin" --start "$data" warm
if [[ "${1:-}" == "--contact" ]]; then
  (cd "$root" && dotnet "$bin" --contact artifacts/art)
fi
