#!/usr/bin/env bash
# Frame times of the real window under a virtual display (software rendering) during a busy endless run:
# a scripted player starts the run and changes lane or jumps every 0.4 s. Prints median and 99th percentile.
#   bash bench/window-frame-times.sh [WIDTHxHEIGHT] [SECONDS]      (default: the game's default window, 30 s)
set -eu
size=${1:-default}
seconds=${2:-30}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${KOVARUN_DLL:-$root/src/KovaRun.Desktop/bin/Release/net10.0/KovaRun.Desktop.dll}
[ -f "$dll" ] || dotnet build "$root/src/KovaRun.Desktop" -c Release >/dev/null
data=$(mktemp -d)
out=$data/frames.txt
screen=1280x1024
if [ "$size" != default ]; then
  w=${size%x*}; h=${size#*x}
  printf '{ "WindowWidth": %s, "WindowHeight": %s }\n' "$w" "$h" > "$data/settings.json"
  screen=$((w + 100))x$((h + 100))
fi
# A sound device as a player has one: 48 kHz stereo into ALSA's null sink (which the mixer fills as fast as it can,
# the worst case for anything that waits on the mixer).
cat > "$data/asound.conf" <<CONF
pcm.!default { type plug slave { pcm "benchnull" rate 48000 channels 2 } }
pcm.benchnull { type null }
CONF
script=$(mktemp)
cat > "$script" <<SH
openbox >/dev/null 2>&1 &
sleep 0.5
ALSA_CONFIG_PATH=$data/asound.conf KOVARUN_FRAME_TIMES=$out KOVARUN_BENCH_AUTOPLAY=1 dotnet "$dll" --data-dir "$data" >/dev/null 2>&1 & pid=\$!
sleep $seconds
win=\$(xdotool search --pid \$pid 2>/dev/null | head -n 1)
[ -n "\$win" ] && wmctrl -i -c \$win
for i in \$(seq 1 40); do kill -0 \$pid 2>/dev/null || break; sleep 0.5; done
kill -9 \$pid 2>/dev/null || true
SH
xvfb-run -a -s "-screen 0 ${screen}x24" bash "$script"
rm -f "$script"
[ -s "$out" ] || { echo "no frames recorded (did the run start?)"; exit 1; }
grep -o '"Window[A-Za-z]*": [0-9]*' "$data/settings.json" 2>/dev/null | tr '\n' ' ' || true
grep -ho 'Drawing quality.*\|The display does not sync.*\|[Aa]udio device.*' "$data"/kovarun*.log 2>/dev/null || true
sort -n "$out" | awk -v size="$size" '{ a[NR] = $1 } END {
  printf "window %s: %d played frames, median %.2f ms, p99 %.2f ms\n", size, NR, a[int(NR * 0.5) + 1], a[int(NR * 0.99) + 1] }'
rm -rf "$data"
