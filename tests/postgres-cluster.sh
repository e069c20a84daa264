#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the backend tests, in a temp folder on a free 127.0.0.1 port.
#   tests/postgres-cluster.sh start DIR [OWNER_PID]
#                                         initialises and starts a cluster in DIR (a new empty folder); prints its
#                                         admin connection string on stdout, everything else on stderr. With
#                                         OWNER_PID the cluster also stops (and DIR goes) once that process has
#                                         ended, so a test run that is killed leaves no server behind.
#   tests/postgres-cluster.sh stop DIR    stops it (DIR is then left for the caller to delete)
# As root on Debian it installs Debian's postgresql when no server binaries exist. initdb refuses to run as root, so
# as root the cluster runs as the unprivileged user "nobody". Authentication is "trust" on loopback only: the cluster
# holds nothing but test databases and lives as long as one test run.
set -uo pipefail

say() { echo "postgres-cluster: $*" >&2; }

bin_dir() {
  local found
  found="$(command -v initdb 2>/dev/null)" && { dirname "$(readlink -f "$found")"; return 0; }
  found="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)"
  [[ -n "$found" && -x "$found/initdb" ]] && { echo "$found"; return 0; }
  return 1
}

as_owner() {
  if [[ "$(id -u)" == 0 ]]; then runuser -u nobody -- "$@"; else "$@"; fi
}

free_port() {
  local port
  for _ in $(seq 1 50); do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return 0; }
  done
  return 1
}

# Stops the cluster once the owner process is gone.
watch_owner() {
  local dir="$1" owner="$2" bin="$3"
  while kill -0 "$owner" 2>/dev/null; do sleep 5; done
  [[ -d "$dir/data" ]] && as_owner "$bin/pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null 2>&1
  rm -rf "$dir"
}

start() {
  local dir="$1" owner="${2:-}" bin port
  if ! bin="$(bin_dir)"; then
    if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null; then
      say "installing postgresql"
      export DEBIAN_FRONTEND=noninteractive
      { apt-get update -qq && apt-get install -y -qq --no-install-recommends postgresql; } >/dev/null 2>&1 \
        || { say "could not install postgresql"; return 1; }
      bin="$(bin_dir)" || { say "postgresql installed, but no initdb found"; return 1; }
    else
      say "no PostgreSQL server binaries (initdb) found"
      return 1
    fi
  fi
  port="$(free_port)" || { say "no free port"; return 1; }
  mkdir -p "$dir" && chmod 700 "$dir"
  [[ "$(id -u)" == 0 ]] && chown nobody "$dir"
  as_owner "$bin/initdb" -D "$dir/data" -U pilecraft --auth=trust -E UTF8 --no-sync >"$dir/initdb.log" 2>&1 \
    || { say "initdb failed (see $dir/initdb.log)"; return 1; }
  as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
    -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300" start >/dev/null 2>&1 \
    || { say "the server did not start (see $dir/server.log)"; return 1; }
  if [[ -n "$owner" ]]; then
    ( watch_owner "$dir" "$owner" "$bin" ) </dev/null >/dev/null 2>&1 &
    disown
  fi
  echo "Host=127.0.0.1;Port=$port;Username=pilecraft;Database=postgres;Pooling=true;Maximum Pool Size=100;Timeout=30"
}

stop() {
  local bin
  bin="$(bin_dir)" || return 0
  [[ -d "$1/data" ]] && as_owner "$bin/pg_ctl" -D "$1/data" -m immediate -w stop >/dev/null 2>&1
  return 0
}

case "${1:-}" in
  start) start "$2" "${3:-}" ;;
  stop) stop "$2" ;;
  *) echo "usage: $0 start|stop DIR" >&2; exit 2 ;;
esac
