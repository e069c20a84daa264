#!/usr/bin/env bash
# The one test command: installs what a fresh Debian machine lacks (when run as root), builds the solution, runs every
# test project (the window smoke tests under Xvfb), and ends with one line "N passed, N failed" counted from the
# test results. Exits non-zero when anything failed or nothing ran.
#   CONFIGURATION=Debug ./test.sh     to test a Debug build (default Release)
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$root"
configuration="${CONFIGURATION:-Release}"
results="$root/artifacts/test-results"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

say() { echo "test.sh: $*"; }

# 1. What the window and its smoke tests need from the system: an X server to draw into, the pointer tool, the
#    libraries GLFW opens at run time, Mesa's software GL, and a font; and the C tool chain that links the native
#    program run.sh builds (a smoke test starts it).
packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
          fontconfig fonts-dejavu-core gcc libc6-dev binutils)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [[ ${#missing[@]} -gt 0 ]]; then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null; then
    say "installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || say "could not install ${missing[*]}; the window tests may fail"
  else
    say "missing packages ${missing[*]} (run as root on Debian to install them); the window tests may fail"
  fi
fi

# 2. Build once; the tests run on this build.
rm -rf "$results" "$root/artifacts/smoke"
mkdir -p "$results"
if ! dotnet build Pilecraft.slnx -c "$configuration" -nologo -v q -clp:ErrorsOnly; then
  say "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# 2b. The backend tests also run against PostgreSQL: a throwaway cluster in a temp folder, stopped on exit.
pg_dir="$(mktemp -d)"
stop_postgres() { bash "$root/tests/postgres-cluster.sh" stop "$pg_dir"; rm -rf "$pg_dir"; }
trap stop_postgres EXIT
if pg_connection="$(bash "$root/tests/postgres-cluster.sh" start "$pg_dir" $$)"; then
  export PILECRAFT_TEST_POSTGRES="$pg_connection"
  say "PostgreSQL test cluster running; the backend tests run on SQLite and PostgreSQL"
else
  say "PostgreSQL is not available: the backend tests run on SQLite only (the PostgreSQL runs are skipped)"
fi

# 3. Every test project, each writing its own TRX file.
status=0
projects=(tests/*/*.csproj)
for project in "${projects[@]}"; do
  name="$(basename "$project" .csproj)"
  cmd=(dotnet test "$project" -c "$configuration" --no-build --nologo
       --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=minimal" --results-directory "$results")
  if [[ "$name" == *Smoke* ]]; then
    if command -v xvfb-run >/dev/null; then
      cmd=(xvfb-run -a -s "-screen 0 1600x1000x24 -nolisten tcp" "${cmd[@]}")
    else
      say "xvfb-run is missing; $name will start Xvfb itself or fail"
    fi
  fi
  say "running $name"
  "${cmd[@]}" || status=1
  if [[ ! -f "$results/$name.trx" ]]; then
    say "$name left no results"
    status=1
  fi
done

# 4. Count from the results: errors, timeouts and aborts count as failures; a project without results as one.
passed=0
failed=0
counter() { sed -n "s/.*<Counters [^>]*\b$1=\"\([0-9]*\)\".*/\1/p" "$2" | head -n1; }
for project in "${projects[@]}"; do
  trx="$results/$(basename "$project" .csproj).trx"
  if [[ -f "$trx" ]]; then
    passed=$((passed + $(counter passed "$trx")))
    failed=$((failed + $(counter failed "$trx") + $(counter error "$trx") + $(counter timeout "$trx") + $(counter aborted "$trx")))
  else
    failed=$((failed + 1))
  fi
done

[[ -d "$root/artifacts/smoke" ]] && say "smoke screenshots in artifacts/smoke/"
echo "$passed passed, $failed failed"
if [[ $status -ne 0 || $failed -ne 0 || $passed -eq 0 ]]; then
  exit 1
fi
