#!/usr/bin/env bash
# Runs the app with the given arguments (see "The window program" in README.md). It first publishes the program into
# artifacts/app: a native build (NativeAOT: machine code linked into one executable, no JIT and no runtime to load at
# start) where a C tool chain (gcc or clang) can link it, otherwise a ReadyToRun build (compiled ahead of time, run by
# the installed .NET runtime). Nothing is rebuilt when nothing changed.
#   ./run.sh --scene QRT_MainScene        ./run.sh --publish-only   (just the build; prints the program's path)
#   PILECRAFT_BUILD=readytorun ./run.sh   (the ReadyToRun build even where the native one can be made)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) echo "run.sh: no prebuilt program for $(uname -m); use dotnet run --project src/Pilecraft.Desktop" >&2; exit 2 ;;
esac
out="$root/artifacts/app"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

publish() { # publish KIND PROPERTIES...: builds into $out, emptied first when it holds the other kind of build
  local kind="$1"
  shift
  if [[ "$(cat "$out/.build" 2>/dev/null)" != "$kind" ]]; then rm -rf "$out"; fi
  dotnet publish "$root/src/Pilecraft.Desktop" -c Release -r "$rid" "$@" -o "$out" -nologo -v q -clp:ErrorsOnly >&2 \
    && echo "$kind" > "$out/.build"
}

kind="${PILECRAFT_BUILD:-native}"
if [[ "$kind" == native ]]; then
  if ! command -v gcc >/dev/null && ! command -v clang >/dev/null || ! command -v objcopy >/dev/null; then
    echo "run.sh: no C tool chain (gcc or clang, and binutils) to link a native program; building ReadyToRun instead" >&2
    kind=readytorun
  elif ! publish native -p:PublishAot=true; then
    echo "run.sh: the native build failed (see above); building ReadyToRun instead" >&2
    kind=readytorun
  fi
fi
if [[ "$kind" != native ]]; then
  publish readytorun --self-contained false -p:PublishReadyToRun=true
fi
if [[ "${1:-}" == "--publish-only" ]]; then
  echo "$out/Pilecraft.Desktop"
  exit 0
fi
exec "$out/Pilecraft.Desktop" "$@"
