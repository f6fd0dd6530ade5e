#!/usr/bin/env bash
# The game's resident memory at the title, beside a bare window of the same library (bench/KovaRun.BareWindow held
# open), alternated round by round so a busy machine weighs on both alike; then, with RUNS, the figure after that
# many scripted runs (KOVARUN_BENCH_AUTOPLAY=runs). Each program under its own virtual display (software rendering)
# with a sound device paced as a player's is (bench/sound-device.sh). For each start: VmRSS split as the kernel splits
# it (anonymous, file-backed, shared memory), the largest mappings of /proc/PID/smaps by resident size (anonymous
# mappings summed as "[anon]"), and for the game its own report (the GC's committed and live heap, threads, JIT),
# logged SETTLE seconds after its first title frame, when the mappings are read too.
#   bash bench/memory.sh [WIDTHxHEIGHT] [ROUNDS] [RUNS]   (default: 540x960, 3 rounds, no runs)
# KOVARUN_DLL=path measures another build: a .dll runs under dotnet, anything else is run as it is (the published,
# self-contained build's KovaRun.Desktop). KOVARUN_BASE_DLL=path measures that build too, in every round.
# KOVARUN_MEMORY_SETTLE=seconds (default 10), KOVARUN_MEMORY_TOP=n mappings listed (default 12),
# KOVARUN_MEMORY_BARE=no leaves the bare window out, KOVARUN_BENCH_KEEP=dir keeps every start's files (stdout, status, smaps) there.
set -eu
size=${1:-540x960}
rounds=${2:-3}
runs=${3:-0}
settle=${KOVARUN_MEMORY_SETTLE:-10}
top=${KOVARUN_MEMORY_TOP:-12}
root=$(cd "$(dirname "$0")/.." && pwd)
. "$root/bench/sound-device.sh"
dll=${KOVARUN_DLL:-$root/src/KovaRun.Desktop/bin/Release/net10.0/KovaRun.Desktop.dll}
base=${KOVARUN_BASE_DLL:-}
bare=$root/bench/KovaRun.BareWindow/bin/Release/net10.0/KovaRun.BareWindow.dll
[ -f "$dll" ] || dotnet build "$root/src/KovaRun.Desktop" -c Release >/dev/null
[ -f "$bare" ] || dotnet build "$root/bench/KovaRun.BareWindow" -c Release >/dev/null
w=${size%x*}; h=${size#*x}
screen=$((w + 100))x$((h + 100))
work=$(mktemp -d)
keep=${KOVARUN_BENCH_KEEP:-}
trap '[ -n "$keep" ] && mkdir -p "$keep" && cp -r "$work"/. "$keep"/; rm -rf "$work"' EXIT
load() { cut -d' ' -f1 /proc/loadavg; }
command_for() { case $1 in *.dll) echo "dotnet $1" ;; *) echo "$1" ;; esac; }

# What one start's status and smaps say, on one line: summary DIR
summary() {
  python3 - "$1" "$top" <<'PY'
import re, sys
d, top = sys.argv[1], int(sys.argv[2])
status = {}
for line in open(d + "/status"):
    k, _, v = line.partition(":")
    if v.strip().endswith("kB"):
        status[k] = int(v.split()[0]) / 1024
groups, counts = {}, {}
name = None
for line in open(d + "/smaps"):
    if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
        parts = line.split(None, 5)
        name = parts[5].strip() if len(parts) > 5 and parts[5].strip() else "[anon]"
        name = name.rsplit("/", 1)[-1] if name.startswith("/") else name
        counts[name] = counts.get(name, 0) + 1
    elif line.startswith("Rss:"):
        groups[name] = groups.get(name, 0) + int(line.split()[1]) / 1024
largest = sorted(groups.items(), key=lambda g: -g[1])[:top]
print("VmRSS %.1f MiB = anon %.1f + file %.1f + shmem %.1f; largest: %s" % (
    status.get("VmRSS", 0), status.get("RssAnon", 0), status.get("RssFile", 0), status.get("RssShmem", 0),
    ", ".join("%s %.1f%s" % (n, r, " (%d maps)" % counts[n] if counts[n] > 1 else "") for n, r in largest)))
PY
}

# One start: start KIND PROGRAM DIR [RUNS]; KIND "game" or "bare". Prints its summary line(s).
start() {
  local kind=$1 program=$2 data=$3 played=${4:-0} sink
  mkdir -p "$data"
  printf '{ "TableServerBaseAddress": "", "WindowWidth": %s, "WindowHeight": %s }\n' "$w" "$h" > "$data/settings.json"
  sound_device "$data"
  local run ready
  if [ "$kind" = bare ]; then
    run="dotnet $bare $w $h hold"; ready='First frame'
  elif [ "$played" -gt 0 ]; then
    run="env KOVARUN_BENCH_AUTOPLAY=runs KOVARUN_BENCH_RUNS=$played $(command_for "$program") --data-dir $data"
    ready="Bench: after run $played:"
  else
    run="env KOVARUN_BENCH_MEMORY=$settle $(command_for "$program") --data-dir $data"; ready='Memory (title)'
  fi
  cat > "$data/session.sh" <<SH
ALSA_CONFIG_PATH=$data/asound.conf $run >"$data/stdout.txt" 2>&1 & pid=\$!
for i in \$(seq 1 $((600 + played * 100))); do grep -q "$ready" "$data/stdout.txt" && break; kill -0 \$pid 2>/dev/null || break; sleep 0.1; done
[ "$kind" = bare ] && sleep $settle
cp /proc/\$pid/status "$data/status" 2>/dev/null; cp /proc/\$pid/smaps "$data/smaps" 2>/dev/null
kill -TERM \$pid 2>/dev/null; for i in \$(seq 1 50); do kill -0 \$pid 2>/dev/null || break; sleep 0.2; done; kill -9 \$pid 2>/dev/null || true
SH
  xvfb-run -a -s "-screen 0 ${screen}x24" bash "$data/session.sh"
  stop_sound_device
  if [ "$played" -gt 0 ]; then
    # A build without the memory report logs the autoplayer's own line.
    grep -o 'Memory (after run.*' "$data/stdout.txt" || grep -o 'Bench: after run.*' "$data/stdout.txt" || echo "no runs reported"
  elif [ -s "$data/smaps" ]; then
    summary "$data"
    [ "$kind" = game ] && { grep -o 'Memory (title).*' "$data/stdout.txt" | sed 's/^/  /'; }
  else
    echo "no figure (the program ended early)"
  fi
}

echo "window ${size}, $(nproc) cores, mappings read ${settle} s after the first frame; MiB"
for r in $(seq 1 "$rounds"); do
  for which in this base bare; do
    program=$dll kind=game
    case $which in
      base) [ -n "$base" ] || continue; program=$base ;;
      bare) [ "${KOVARUN_MEMORY_BARE:-yes}" != no ] || continue; kind=bare ;;
    esac
    l=$(load)
    start "$kind" "$program" "$work/$which$r" | sed "1s/^/$which round $r (load $l): /"
  done
done

if [ "$runs" -gt 0 ]; then
  for which in this base; do
    program=$dll
    if [ "$which" = base ]; then
      [ -n "$base" ] || continue
      program=$base
    fi
    l=$(load)
    out=$(start game "$program" "$work/${which}runs" "$runs")
    echo "$out" | sed "s/^/$which, $runs runs (load $l at the start, $(load) at the end): /"
  done
fi
