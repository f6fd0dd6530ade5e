#!/usr/bin/env bash
# Frame times of the real window under a virtual display (software rendering) during a busy endless run: a scripted
# player starts the run and changes lane or jumps every 0.4 s. Each round runs the game, then the floor program
# (bench/KovaRun.Floor: a bare window drawing one recorded frame's meshes with the game's shader, meshes and quality
# tier, and nothing else), so a loaded machine slows both alike; the machine's load is printed with every figure.
# Then the key-to-screen latency: taps (press and release sent together, by bench/key-taps.py) to a run that has no
# other input, timed from just before the tap is sent to the end of the first frame that shows Kova moving.
#   bash bench/window-frame-times.sh [WIDTHxHEIGHT] [SECONDS] [ROUNDS] [TAPS]   (default: 540x960, 20 s, 2 rounds, 20 taps)
# KOVARUN_DLL=path runs another build of the game; KOVARUN_QUALITY=Low|High fixes the drawing quality;
# KOVARUN_BENCH_KEEP=dir keeps every session's files (frames.txt: one line a frame, see FrameTimeRecorder) there.
set -eu
size=${1:-540x960}
seconds=${2:-20}
rounds=${3:-2}
taps=${4:-20}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${KOVARUN_DLL:-$root/src/KovaRun.Desktop/bin/Release/net10.0/KovaRun.Desktop.dll}
floor=$root/bench/KovaRun.Floor/bin/Release/net10.0/KovaRun.Floor.dll
[ -f "$dll" ] || dotnet build "$root/src/KovaRun.Desktop" -c Release >/dev/null
[ -f "$floor" ] || dotnet build "$root/bench/KovaRun.Floor" -c Release >/dev/null
w=${size%x*}; h=${size#*x}
screen=$((w + 100))x$((h + 100))
quality=${KOVARUN_QUALITY:-Auto}
work=$(mktemp -d)
keep=${KOVARUN_BENCH_KEEP:-}
trap '[ -n "$keep" ] && mkdir -p "$keep" && cp -r "$work"/. "$keep"/; rm -rf "$work"' EXIT
load() { cut -d' ' -f1 /proc/loadavg; }
. "$root/bench/sound-device.sh"

# One game session under its own virtual display: run_game MODE SECONDS DATA-DIR [TAPS]
run_game() {
  local mode=$1 secs=$2 data=$3 ntaps=${4:-0}
  mkdir -p "$data"
  printf '{ "TableServerBaseAddress": "", "WindowWidth": %s, "WindowHeight": %s, "RenderQuality": "%s" }\n' "$w" "$h" "$quality" > "$data/settings.json"
  sound_device "$data"
  local script=$data/session.sh
  cat > "$script" <<SH
openbox >/dev/null 2>&1 &
sleep 0.5
ALSA_CONFIG_PATH=$data/asound.conf KOVARUN_FRAME_TIMES=$data/frames.txt KOVARUN_DRAW_LIST=$data/draws.txt \
  KOVARUN_BENCH_AUTOPLAY=$mode dotnet "$dll" --data-dir "$data" >"$data/stdout.txt" 2>&1 & pid=\$!
if [ $ntaps -gt 0 ]; then
  for i in \$(seq 1 120); do grep -q 'Bench: play begins' "$data/stdout.txt" && break; sleep 0.5; done
  win=\$(xdotool search --pid \$pid 2>/dev/null | head -n 1)
  xdotool windowactivate --sync \$win 2>/dev/null; sleep 1
  python3 "$root/bench/key-taps.py" $ntaps 1.3 "$data/taps.txt"
else
  sleep $secs
fi
win=\$(xdotool search --pid \$pid 2>/dev/null | head -n 1)
[ -n "\$win" ] && wmctrl -i -c \$win
for i in \$(seq 1 40); do kill -0 \$pid 2>/dev/null || break; sleep 0.5; done
kill -9 \$pid 2>/dev/null || true
SH
  xvfb-run -a -s "-screen 0 ${screen}x24" bash "$script"
  stop_sound_device
}

# The value at fraction P of column C, sorted: pick FILE C P
pick() { cut -d' ' -f"$2" "$1" | sort -n | awk -v p="$3" '{ a[NR] = $1 } END { print a[int(NR * p) + 1] }'; }

# Median and 99th percentile of the frame time, then medians of the phases and the counts: stats FILE
stats() {
  [ -s "$1" ] || { echo "no frames"; return; }
  local n; n=$(wc -l < "$1")
  printf '%d frames, median %.2f ms, p99 %.2f ms' "$n" "$(pick "$1" 1 0.5)" "$(pick "$1" 1 0.99)"
  if [ "$(head -n 1 "$1" | wc -w)" -ge 8 ]; then
    printf ' | phase medians: input %.2f, logic %.2f, scene %.2f, interface %.2f, present %.2f ms | %d draws (instanced shapes count once a kind), %d triangles' \
      "$(pick "$1" 2 0.5)" "$(pick "$1" 3 0.5)" "$(pick "$1" 4 0.5)" "$(pick "$1" 5 0.5)" "$(pick "$1" 6 0.5)" "$(pick "$1" 7 0.5)" "$(pick "$1" 8 0.5)"
  fi
  if [ "$(head -n 1 "$1" | wc -w)" -ge 11 ]; then
    # Garbage and the slow frames: what the frames over 16.7 ms spent their time on, and how many had a collection.
    printf '\n    allocated: median %.1f KiB a frame, %d collections (%d full) | ' \
      "$(pick "$1" 9 0.5)" "$(awk '{ s += $10 } END { print s + 0 }' "$1")" "$(awk '{ s += $11 } END { print s + 0 }' "$1")"
    awk '$1 > 16.7 { n++; if ($10 > 0) g++; for (i = 2; i <= 6; i++) p[i] += $i }
      END { if (n == 0) { print "no frame over 16.7 ms"; exit }
        printf "%d frames over 16.7 ms (%d with a collection), mean input %.1f, logic %.1f, scene %.1f, interface %.1f, present %.1f ms", n, g, p[2] / n, p[3] / n, p[4] / n, p[5] / n, p[6] / n }' "$1"
  fi
  printf '\n'
}

echo "window ${size}, quality ${quality}, ${seconds} s per session, $(nproc) cores"
for r in $(seq 1 "$rounds"); do
  l=$(load)
  run_game 1 "$seconds" "$work/game$r"
  [ -s "$work/game$r/frames.txt" ] || { echo "no frames recorded (did the run start?)"; cat "$work/game$r/stdout.txt" | tail -5; exit 1; }
  [ "$r" = 1 ] && grep -ho 'Drawing quality.*\|The display does not sync.*\|[Aa]udio device.*\|First title frame.*' "$work/game1"/kovarun*.log || true
  echo "game  round $r (load $l): $(stats "$work/game$r/frames.txt")"
  if [ -s "$work/game1/draws.txt" ]; then
    l=$(load)
    xvfb-run -a -s "-screen 0 ${screen}x24" dotnet "$floor" "$work/game1/draws.txt" "$w" "$h" "$seconds" "$work/floor$r.txt" "$quality" >/dev/null 2>&1 || true
    echo "floor round $r (load $l): $(stats "$work/floor$r.txt")"
  fi
done

if [ "$taps" -gt 0 ]; then
  l=$(load)
  run_game keys 0 "$work/keys" "$taps"
  grep -o 'Kova moves to lane [02], shown at [0-9]*' "$work/keys/stdout.txt" | awk '{ print $NF }' > "$work/keys/shown.txt" || true
  # Frames are counted in the tapped session's own median frame (it has no scripted player, so its frames differ).
  frames=$work/keys/frames.txt
  [ -s "$frames" ] || frames=$work/game1/frames.txt
  median=$(awk 'NR > 1 { print }' "$frames" | sort -n | awk '{ a[NR] = $1 } END { print a[int(NR * 0.5) + 1] }')
  sort -n "$work/keys/taps.txt" | cut -d' ' -f1 > "$work/keys/sent.txt"
  # Each tap is matched to the first lane change shown after it and before the next tap.
  awk 'NR == FNR { shown[++n] = $1; next } { sent[++m] = $1 } END {
    j = 1
    for (i = 1; i <= m; i++) {
      while (j <= n && shown[j] < sent[i]) j++
      if (j <= n && (i == m || shown[j] < sent[i + 1])) { print shown[j] - sent[i]; j++ }
    }
  }' "$work/keys/shown.txt" "$work/keys/sent.txt" | sort -n > "$work/keys/latency.txt"
  got=$(wc -l < "$work/keys/latency.txt")
  if [ "$got" -eq 0 ]; then
    echo "key to screen (load $l): no tap of $taps reached the screen"
  else
    lat=$(awk -v g="$got" 'NR == int((g + 1) / 2) { print }' "$work/keys/latency.txt")
    printf 'key to screen (load %s): %d of %d taps shown, median %d ms (min %d, max %d), %.1f frames of %.1f ms\n' \
      "$l" "$got" "$taps" "$lat" "$(head -n 1 "$work/keys/latency.txt")" "$(tail -n 1 "$work/keys/latency.txt")" \
      "$(awk -v a="$lat" -v b="$median" 'BEGIN { print a / b }')" "$median"
  fi
fi
