#!/usr/bin/env bash
# The game's processor share when nobody plays, from /proc: the process's user and system time over a stretch of
# wall-clock time, as a percentage of one core (400 % is four cores busy). Four screens, each measured for SECONDS
# after it settled: the title (window focused), the title with another window focused (unfocused), the window
# minimised, and a run paused with Escape. Under a virtual display with a window manager (software rendering), with
# a sound device paced as a player's is (bench/sound-device.sh), so the mixer's thread costs what it does for a player.
# The title's line also gives the process's resident memory (VmRSS) at the end of its stretch.
#   bash bench/idle-cpu.sh [WIDTHxHEIGHT] [SECONDS] [ROUNDS]   (default: 540x960, 20 s, 1 round)
# KOVARUN_DLL=path measures another build; KOVARUN_BASE_DLL=path measures that build too, alternated with this one
# in every round, so a busy machine weighs on both alike; KOVARUN_BENCH_KEEP=dir keeps every session's files there. The machine's load is printed with every figure.
set -eu
size=${1:-540x960}
seconds=${2:-20}
rounds=${3:-1}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${KOVARUN_DLL:-$root/src/KovaRun.Desktop/bin/Release/net10.0/KovaRun.Desktop.dll}
base=${KOVARUN_BASE_DLL:-}
[ -f "$dll" ] || dotnet build "$root/src/KovaRun.Desktop" -c Release >/dev/null
w=${size%x*}; h=${size#*x}
screen=$((w + 300))x$((h + 100))
work=$(mktemp -d)
keep=${KOVARUN_BENCH_KEEP:-}
trap '[ -n "$keep" ] && mkdir -p "$keep" && cp -r "$work"/. "$keep"/; rm -rf "$work"' EXIT
load() { cut -d' ' -f1 /proc/loadavg; }
. "$root/bench/sound-device.sh"

# One session: session DLL MODE DATA-DIR; MODE "menus" measures title, unfocused and minimised, "paused" a paused run.
session() {
  local game=$1 mode=$2 data=$3
  mkdir -p "$data"
  printf '{ "TableServerBaseAddress": "", "WindowWidth": %s, "WindowHeight": %s }\n' "$w" "$h" > "$data/settings.json"
  sound_device "$data"
  local autoplay=
  [ "$mode" = paused ] && autoplay=keys
  cat > "$data/session.sh" <<SH
openbox >/dev/null 2>&1 &
sleep 0.5
ALSA_CONFIG_PATH=$data/asound.conf KOVARUN_BENCH_AUTOPLAY=$autoplay dotnet "$game" --data-dir "$data" >"$data/stdout.txt" 2>&1 & pid=\$!
# cpu SECONDS: the process's processor time over that long, in percent of one core
cpu() {
  local t0 t1; t0=\$(awk '{ print \$14 + \$15 }' /proc/\$pid/stat); sleep "\$1"
  t1=\$(awk '{ print \$14 + \$15 }' /proc/\$pid/stat)
  awk -v a=\$t0 -v b=\$t1 -v s="\$1" -v hz=\$(getconf CLK_TCK) 'BEGIN { printf "%.1f", (b - a) / hz / s * 100 }'
}
wait_line() { for i in \$(seq 1 120); do grep -q "\$1" "$data/stdout.txt" && return 0; sleep 0.5; done; return 1; }
wait_line 'First title frame' || { echo "no title"; exit 1; }
win=\$(xdotool search --pid \$pid 2>/dev/null | head -n 1)
xdotool windowactivate --sync \$win 2>/dev/null || true
if [ "$mode" = paused ]; then
  wait_line 'Bench: play begins' || { echo "no run"; exit 1; }
  sleep 1; xdotool key --window \$win Escape; sleep 2
  echo "paused \$(cpu $seconds) (load \$(cut -d' ' -f1 /proc/loadavg))"
else
  sleep 3
  echo "title \$(cpu $seconds) (load \$(cut -d' ' -f1 /proc/loadavg)), resident \$(awk '/VmRSS/ { printf "%.0f MiB", \$2 / 1024 }' /proc/\$pid/status)"
  xmessage -geometry +$((w + 20))+20 'elsewhere' & other=\$!
  sleep 1; xdotool search --pid \$other 2>/dev/null | head -n 1 | xargs -r xdotool windowactivate 2>/dev/null || true
  sleep 2
  echo "unfocused \$(cpu $seconds) (load \$(cut -d' ' -f1 /proc/loadavg))"
  kill \$other 2>/dev/null || true
  xdotool windowactivate --sync \$win 2>/dev/null || true; sleep 1
  xdotool windowminimize --sync \$win 2>/dev/null || true
  sleep 2
  echo "minimised \$(cpu $seconds) (load \$(cut -d' ' -f1 /proc/loadavg))"
fi
wmctrl -i -c \$win
for i in \$(seq 1 40); do kill -0 \$pid 2>/dev/null || break; sleep 0.5; done
kill -9 \$pid 2>/dev/null || true
SH
  xvfb-run -a -s "-screen 0 ${screen}x24" bash "$data/session.sh"
  stop_sound_device
}

echo "window ${size}, ${seconds} s a screen, $(nproc) cores; processor time in percent of one core"
for r in $(seq 1 "$rounds"); do
  for which in this base; do
    game=$dll
    if [ "$which" = base ]; then
      [ -n "$base" ] || continue
      game=$base
    fi
    for mode in ${KOVARUN_IDLE_SCREENS:-menus paused}; do
      session "$game" "$mode" "$work/$which$r$mode" | sed "s/^/$which round $r: /"
    done
  done
done
