#!/usr/bin/env bash
# Window benchmark, run by hand: the real window under Xvfb (software GL) side by side with the bare Raylib-cs
# reference window of bench/window-ref (104 moving card-sized textured quads, the floor of our stack) and, when
# installed, the solitaire programs a Linux user would pick instead (aisleriot's "sol", KDE's "kpat"). The runs are
# interleaved (each round starts every program once) and every figure is the median over the rounds.
#
#   first frame   exec to the first picture on the X screen, read from the screen's pixels by the watcher
#                 (bench/window-ref "watch": two colours other than black, so a mapped window's flat background
#                 does not count), never from a program's own log. The Klondike table with the art cached, and
#                 with an empty data folder.
#   frame cost    from --frame-stats: mean and p95 draw + present time of the frames drawn while cards move, the
#                 deal (0.5 s to 2.5 s after the stock is clicked) and the help game (2 s to 12 s after the home
#                 screen's HOW TO PLAY, Klondike, WATCH DEMO),
#                 their rate, and the CPU the process used meanwhile.
#   idle CPU      over 20 s after 5 s of quiet: the home screen, the undealt table, and a dealt table at rest with the
#                 game clock running.
#   memory        private memory (USS: Private_Clean + Private_Dirty of smaps_rollup) of the dealt table at rest, of a
#                 fresh home screen, and of the home screen again 8 s after leaving the help game with its Home button.
#   GL states     from --frame-stats' last column: the GL state changes (texture switches, scissor changes) of the
#                 undealt table's first frame (drawn whole), of the deal's frames and of the dealt table's redraws at rest.
#   peers         the same first frame, idle CPU and USS of each peer; the first frame and USS rows give Pilecraft's
#                 figure as a ratio of the bare window's and of each peer's.
#
# The app measured is the build that ./run.sh starts (native, or ReadyToRun where it cannot link one); --plain measures the plain JIT-compiled build.
# Usage: bench/window-bench.sh [--no-build] [--runs N] [--no-peers] [--plain]
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
build=1
runs=5
peers=1
plain=0
while [[ $# -gt 0 ]]; do
  case "$1" in
    --no-build) build=0 ;;
    --runs) runs="$2"; shift ;;
    --no-peers) peers=0 ;;
    --plain) plain=1 ;;
    *) echo "usage: $0 [--no-build] [--runs N] [--no-peers] [--plain]" >&2; exit 2 ;;
  esac
  shift
done

# A fresh X server of our own: the watcher needs a screen that is black before each program starts.
if [[ -z "${WINDOW_BENCH_INNER:-}" ]]; then
  command -v xvfb-run >/dev/null || { echo "window-bench: needs xvfb-run (apt-get install xvfb)" >&2; exit 2; }
  command -v xdotool >/dev/null || { echo "window-bench: needs xdotool (apt-get install xdotool)" >&2; exit 2; }
  args=(--runs "$runs"); [[ $build == 0 ]] && args+=(--no-build); [[ $peers == 0 ]] && args+=(--no-peers); [[ $plain == 1 ]] && args+=(--plain)
  # kpat needs a session bus; one for the whole run keeps its start-up out of the peers' times.
  bus=(); command -v dbus-run-session >/dev/null && bus=(dbus-run-session --)
  WINDOW_BENCH_INNER=1 exec xvfb-run -a -s "-screen 0 1600x1000x24 -br -nolisten tcp" "${bus[@]}" "$0" "${args[@]}"
fi

if [[ $build == 1 ]]; then
  if [[ $plain == 1 ]]; then dotnet build -c Release -v q -nologo "$root/src/Pilecraft.Desktop" >/dev/null
  else "$root/run.sh" --publish-only >/dev/null; fi
  dotnet build -c Release -v q -nologo "$root/bench/window-ref" >/dev/null
fi
# The program the README's run command starts (its native or ReadyToRun build), or with --plain the JIT-compiled build.
app="$root/artifacts/app/Pilecraft.Desktop"
[[ $plain == 1 ]] && app="$root/src/Pilecraft.Desktop/bin/Release/net10.0/Pilecraft.Desktop"
ref="$root/bench/window-ref/bin/Release/net10.0/WindowRef"
for f in "$app" "$ref"; do [[ -x "$f" ]] || { echo "window-bench: $f is missing; build first" >&2; exit 2; }; done

ticks="$(getconf CLK_TCK)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
now_ms() { date +%s%3N; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }   # utime + stime, all threads
uss_kib() { awk '/^Private_(Clean|Dirty):/ { s += $2 } END { print s }' "/proc/$1/smaps_rollup"; }
sleep_until() { local d; d="$(awk -v t="$1" -v n="$(now_ms)" 'BEGIN { d = (t - n) / 1000; print (d > 0 ? d : 0) }')"; sleep "$d"; }
stop() { kill -TERM "$1" 2>/dev/null || true; for _ in $(seq 1 100); do kill -0 "$1" 2>/dev/null || return 0; sleep 0.05; done; kill -KILL "$1" 2>/dev/null || true; }
# CPU percent of one core used by pid between two tick counts over a span in ms.
percent() { awk -v a="$1" -v b="$2" -v ms="$3" -v hz="$ticks" 'BEGIN { printf "%.2f", (b - a) / hz / (ms / 1000) * 100 }'; }
click() { # window-relative x y of the program's window
  local wid; wid="$(xdotool search --sync --onlyvisible --pid "$1" --name '^Pilecraft$' | head -1)"
  xdotool mousemove --window "$wid" "$2" "$3" sleep 0.05 mousedown 1 sleep 0.08 mouseup 1
}
# Frames of a --frame-stats file from t0 to t1 (app clock seconds): "mean_ms p95_ms fps moving_fps", where fps is
# frames drawn per second over the span and moving_fps the rate while frames follow each other (gaps under 50 ms:
# the deal and the help game pause between moves, and a pause draws nothing).
frames_between() {
  local moving
  moving="$(awk -v t0="$2" -v t1="$3" '!/^#/ && $2 >= t0 && $2 < t1 { if (n++ && $2 - p < 0.05) { s += $2 - p; k++ } p = $2 }
    END { printf "%.1f", (s > 0 ? k / s : 0) }' "$1")"
  awk -v t0="$2" -v t1="$3" '!/^#/ && $2 >= t0 && $2 < t1 { print $5 }' "$1" | sort -n |
    awk -v span="$(awk -v a="$2" -v b="$3" 'BEGIN { print b - a }')" -v moving="$moving" '{ v[NR] = $1; s += $1 }
      END { if (NR == 0) { print "0 0 0 0"; exit } k = int(0.95 * NR + 0.999); if (k < 1) k = 1;
            printf "%.2f %.2f %.1f %s\n", s / NR, v[k], NR / span, moving }'
}

# GL state changes (texture switches, scissor changes) per frame that redrew pixels, from t0 to t1: "mean max".
states_between() {
  awk -v t0="$2" -v t1="$3" '!/^#/ && $2 >= t0 && $2 < t1 && $6 > 0 { s += $7; n++; if ($7 > m) m = $7 }
    END { if (n == 0) print "0 0"; else printf "%.1f %d\n", s / n, m }' "$1"
}

# Starts a program under the watcher; sets first_ms, pid, started_ms (unix ms just before the watcher's exec).
launch() {
  local log="$1"; shift
  local out
  started_ms="$(now_ms)"
  out="$("$ref" watch --log "$log" -- "$@")" || { echo "window-bench: no first frame from $*:" >&2; cat "$log" >&2; return 1; }
  first_ms="${out% *}"; pid="${out#* }"
}

# The Klondike table: first frame, the undealt table's CPU, the deal, the dealt table at rest. Prints
# "first_ms still_cpu deal_mean deal_p95 deal_fps deal_moving_fps deal_cpu rest_cpu uss_kib first_states
# deal_states_mean deal_states_max rest_states_mean rest_states_max" (GL state changes per redrawing frame).
measure_klondike() {
  local data="$1" stats="$work/klondike-frames.txt" t0 t1 c0 c1 clicked deal rest_cpu still_cpu uss
  launch "$work/klondike.log" "$app" --data "$data" --scene Klondike --frame-stats "$stats"
  local f="$first_ms" p="$pid" s="$started_ms"
  sleep_until $((s + 5000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((s + 25000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  still_cpu="$(percent "$c0" "$c1" $((t1 - t0)))"
  click "$p" 259 187; clicked="$(now_ms)"
  sleep_until $((clicked + 500)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((clicked + 2500)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  local deal_cpu; deal_cpu="$(percent "$c0" "$c1" $((t1 - t0)))"
  sleep_until $((clicked + 8000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((clicked + 28000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  rest_cpu="$(percent "$c0" "$c1" $((t1 - t0)))"
  uss="$(uss_kib "$p")"
  stop "$p"
  # The app's clock starts as its process does, give or take its runtime's start; the window stays well inside the deal.
  local a=$(( clicked - s )); deal="$(frames_between "$stats" "$(awk -v a=$a 'BEGIN { print a / 1000 + 0.5 }')" "$(awk -v a=$a 'BEGIN { print a / 1000 + 2.5 }')")"
  local first_states; first_states="$(awk '!/^#/ { print $7; exit }' "$stats")"
  local deal_states rest_states
  deal_states="$(states_between "$stats" "$(awk -v a=$a 'BEGIN { print a / 1000 + 0.5 }')" "$(awk -v a=$a 'BEGIN { print a / 1000 + 2.5 }')")"
  rest_states="$(states_between "$stats" "$(awk -v a=$a 'BEGIN { print a / 1000 + 8 }')" "$(awk -v a=$a 'BEGIN { print a / 1000 + 28 }')")"
  echo "$f $still_cpu $deal $deal_cpu $rest_cpu $uss $first_states $deal_states $rest_states"
}

# The home screen at rest, then the help game from it, then the home screen again after leaving the help game:
# "mean_ms p95_ms fps moving_fps cpu menu_cpu menu_uss_kib back_uss_kib".
measure_help() {
  local data="$1" stats="$work/help-frames.txt" clicked t0 t1 c0 c1 menu_cpu menu_uss back_uss
  launch "$work/help.log" "$app" --data "$data" --scene QRT_MainScene --frame-stats "$stats"
  local p="$pid" s="$started_ms"
  sleep_until $((s + 5000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((s + 25000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  menu_cpu="$(percent "$c0" "$c1" $((t1 - t0)))"; menu_uss="$(uss_kib "$p")"
  # HOW TO PLAY, then Klondike in the list, then WATCH DEMO in its rules.
  click "$p" 1004 389
  sleep 2; click "$p" 640 222
  sleep 2; click "$p" 817 695; clicked="$(now_ms)"
  sleep_until $((clicked + 2000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((clicked + 12000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  # The table's Home button, top left; the home screen settles its memory after the change.
  click "$p" 247 38; sleep 8; back_uss="$(uss_kib "$p")"
  stop "$p"
  local a=$(( clicked - s ))
  echo "$(frames_between "$stats" "$(awk -v a=$a 'BEGIN { print a / 1000 + 2 }')" "$(awk -v a=$a 'BEGIN { print a / 1000 + 12 }')") $(percent "$c0" "$c1" $((t1 - t0))) $menu_cpu $menu_uss $back_uss"
}

# The bare window: "first_ms mean_ms p95_ms fps moving_fps cpu uss_kib" (frames and CPU from 2 s to 6 s).
measure_bare() {
  local stats="$work/bare-frames.txt" t0 t1 c0 c1 uss
  launch "$work/bare.log" "$ref" bare --frame-stats "$stats"
  local f="$first_ms" p="$pid" s="$started_ms"
  sleep_until $((s + 2000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((s + 6000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  uss="$(uss_kib "$p")"
  stop "$p"
  echo "$f $(frames_between "$stats" 2 6) $(percent "$c0" "$c1" $((t1 - t0))) $uss"
}

# A peer: "first_ms idle_cpu uss_kib" (CPU from 5 s to 25 s, memory at 25 s), with its own empty home.
measure_peer() {
  local home="$work/home-$1"; rm -rf "$home"; mkdir -p "$home"
  local t0 t1 c0 c1 uss
  HOME="$home" XDG_CONFIG_HOME="$home/.config" XDG_DATA_HOME="$home/.local/share" launch "$work/peer.log" "$@"
  local f="$first_ms" p="$pid" s="$started_ms"
  sleep_until $((s + 5000)); t0="$(now_ms)"; c0="$(cpu_ticks "$p")"
  sleep_until $((s + 25000)); t1="$(now_ms)"; c1="$(cpu_ticks "$p")"
  uss="$(uss_kib "$p")"
  stop "$p"
  echo "$f $(percent "$c0" "$c1" $((t1 - t0))) $uss"
}

peer_cmds=()
if [[ $peers == 1 ]]; then
  for p in sol kpat; do
    if command -v "$p" >/dev/null || [[ -x "/usr/games/$p" ]]; then peer_cmds+=("$(command -v "$p" || echo "/usr/games/$p")"); fi
  done
fi

echo "window-bench: $runs interleaved rounds, $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg), $(uname -r), display $DISPLAY"
[[ $peers == 1 && ${#peer_cmds[@]} -eq 0 ]] && echo "window-bench: no peer solitaire program installed (apt-get install aisleriot kpat); comparing with the bare window only"

# One unmeasured start fills the art cache of the warm data folder.
warm="$work/warm-data"
launch "$work/warmup.log" "$app" --data "$warm" --scene Klondike; sleep 4; stop "$pid"

: >"$work/bare.txt"; : >"$work/klondike.txt"; : >"$work/empty.txt"; : >"$work/help.txt"
for p in "${peer_cmds[@]}"; do : >"$work/peer-$(basename "$p").txt"; done
for i in $(seq 1 "$runs"); do
  measure_bare >>"$work/bare.txt"
  # Each run gets its own copy of the warm folder: a game left running is saved there and would be resumed.
  rm -rf "$work/run-data"; cp -a "$warm" "$work/run-data"
  measure_klondike "$work/run-data" >>"$work/klondike.txt"
  for p in "${peer_cmds[@]}"; do measure_peer "$p" >>"$work/peer-$(basename "$p").txt" || echo "window-bench: $p failed this round" >&2; done
  launch "$work/empty.log" "$app" --data "$work/empty-$i" --scene Klondike; echo "$first_ms" >>"$work/empty.txt"; sleep 3; stop "$pid"
  rm -rf "$work/run-data"; cp -a "$warm" "$work/run-data"
  measure_help "$work/run-data" >>"$work/help.txt"
  echo "window-bench: round $i of $runs done (load average $(cut -d' ' -f1-3 /proc/loadavg))"
done

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
col() { awk -v c="$2" '{ print $c }' "$work/$1.txt" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b + 0 == 0) print "-"; else printf "%.2f", a / b }'; }

b_first="$(col bare 1)"; b_mean="$(col bare 2)"; b_p95="$(col bare 3)"; b_fps="$(col bare 4)"; b_mfps="$(col bare 5)"
b_cpu="$(col bare 6)"; b_uss="$(col bare 7)"
k_first="$(col klondike 1)"; k_still="$(col klondike 2)"; k_mean="$(col klondike 3)"; k_p95="$(col klondike 4)"; k_fps="$(col klondike 5)"
k_mfps="$(col klondike 6)"; k_dcpu="$(col klondike 7)"; k_rest="$(col klondike 8)"; k_uss="$(col klondike 9)"
k_gl_first="$(col klondike 10)"; k_gl_deal="$(col klondike 11)"; k_gl_deal_max="$(col klondike 12)"; k_gl_rest="$(col klondike 13)"; k_gl_rest_max="$(col klondike 14)"
e_first="$(col empty 1)"
h_mean="$(col help 1)"; h_p95="$(col help 2)"; h_fps="$(col help 3)"; h_mfps="$(col help 4)"; h_cpu="$(col help 5)"
m_cpu="$(col help 6)"; m_uss="$(col help 7)"; back_uss="$(col help 8)"
mib() { awk -v k="$1" 'BEGIN { if (k == "-") print "-"; else printf "%d", k / 1024 }'; }
# Peers' columns: first frame, idle CPU, USS of sol (aisleriot) and kpat, "-" when not installed.
peer_col() { local f="$work/peer-$1.txt"; [[ -s "$f" ]] && col "peer-$1" "$2" || echo "-"; }
sol_first="$(peer_col sol 1)"; sol_cpu="$(peer_col sol 2)"; sol_uss="$(peer_col sol 3)"
kpat_first="$(peer_col kpat 1)"; kpat_cpu="$(peer_col kpat 2)"; kpat_uss="$(peer_col kpat 3)"
vs() { echo "$(ratio "$1" "$2")x bare, $(ratio "$1" "$3")x aisleriot, $(ratio "$1" "$4")x kpat"; }

echo
echo "| figure | Pilecraft | bare window | aisleriot | kpat | ratio | target |"
echo "|---|---|---|---|---|---|---|"
echo "| exec to first drawn frame, Klondike, art cached | $k_first ms | $b_first ms | $sol_first ms | $kpat_first ms | $(vs "$k_first" "$b_first" "$sol_first" "$kpat_first") | ≤ 1.5x bare, ≤ aisleriot |"
echo "| exec to first drawn frame, empty data folder | $e_first ms | $b_first ms | | | $(ratio "$e_first" "$b_first")x bare | ≤ 2x bare |"
echo "| CPU at rest: home screen / undealt table / dealt table (20 s after 5 s of quiet) | $m_cpu / $k_still / $k_rest % | | $sol_cpu % | $kpat_cpu % | | 0.0 % |"
echo "| private memory (USS), dealt table | $(mib "$k_uss") MiB | $(mib "$b_uss") MiB | $(mib "$sol_uss") MiB | $(mib "$kpat_uss") MiB | +$(( (k_uss - b_uss) / 1024 )) MiB over bare | ≤ bare + 30 MiB |"
echo "| USS at the home screen: fresh / after a help game | $(mib "$m_uss") / $(mib "$back_uss") MiB | | | | +$(( (back_uss - m_uss) / 1024 )) MiB | within 10 MiB |"
echo "| frame during the deal (mean, p95) | $k_mean ms, $k_p95 ms | $b_mean ms, $b_p95 ms | | | $(ratio "$k_mean" "$b_mean")x bare | ≤ 1.3x bare |"
echo "| frames per second during the deal: while cards move (drawn over the span) | $k_mfps ($k_fps) | $b_mfps ($b_fps) | | | | 60 |"
echo "| CPU during the deal | $k_dcpu % | $b_cpu % | | | | < 100 % |"
echo "| GL state changes per redrawing frame: undealt table whole / deal mean (max) / dealt table at rest mean (max) | $k_gl_first / $k_gl_deal ($k_gl_deal_max) / $k_gl_rest ($k_gl_rest_max) | | | | | few |"
echo "| frame during the help game (mean, p95) | $h_mean ms, $h_p95 ms | $b_mean ms | | | $(ratio "$h_mean" "$b_mean")x bare | ≤ 1.3x bare |"
echo "| frames per second during the help game: while cards move (drawn over the span) | $h_mfps ($h_fps) | | | | | 60 |"
echo "| CPU during the help game | $h_cpu % | | | | | < 100 % |"
