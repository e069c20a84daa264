#!/usr/bin/env bash
# Runs the app with the given arguments (see "The window program" in README.md). It first publishes a ReadyToRun
# build into artifacts/app (compiled ahead of time, so the window shows its first frame sooner and keeps less
# private memory than a build the JIT compiles at start); nothing is rebuilt when nothing changed.
#   ./run.sh --scene QRT_MainScene        ./run.sh --publish-only   (just the build; prints the program's path)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) echo "run.sh: no ReadyToRun build for $(uname -m); use dotnet run --project src/Pilecraft.Desktop" >&2; exit 2 ;;
esac
out="$root/artifacts/app"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
dotnet publish "$root/src/Pilecraft.Desktop" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o "$out" -nologo -v q -clp:ErrorsOnly >&2
if [[ "${1:-}" == "--publish-only" ]]; then
  echo "$out/Pilecraft.Desktop"
  exit 0
fi
exec "$out/Pilecraft.Desktop" "$@"
