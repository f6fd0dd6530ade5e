#!/usr/bin/env bash
# Time to the first title frame, from the process's start to the end of the first frame that shows the title (the
# game logs it), alternated round by round with a bare window of the same library (bench/KovaRun.BareWindow: a window
# opened the same way, one frame drawn). A warm start: the data folder was made by an earlier start, the files are in
# the page cache. Each start under its own virtual display (software rendering); the machine's load is printed with
# every figure, and the medians at the end.
#   bash bench/launch-time.sh [WIDTHxHEIGHT] [ROUNDS]   (default: 540x960, 10 rounds)
# KOVARUN_DLL=path times another build of the game (started with dotnet); KOVARUN_EXE=path times a published build's
# own executable instead (what tools/package.sh ships: dotnet publish src/KovaRun.Desktop -c Release -r linux-x64).
# KOVARUN_BASE_DLL or KOVARUN_BASE_EXE times one more build in every round (the A side of an A/B).
# The game's "Start:" line (where the start's time went, phase by phase) is printed for the last round of each.
set -eu
size=${1:-540x960}
rounds=${2:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
# A build is named by its file: a .dll is started with dotnet, anything else is run as it is.
dll=${KOVARUN_EXE:-${KOVARUN_DLL:-$root/src/KovaRun.Desktop/bin/Release/net10.0/KovaRun.Desktop.dll}}
base=${KOVARUN_BASE_EXE:-${KOVARUN_BASE_DLL:-}}
bare=$root/bench/KovaRun.BareWindow/bin/Release/net10.0/KovaRun.BareWindow.dll
[ -f "$dll" ] || [ -n "${KOVARUN_EXE:-}${KOVARUN_DLL:-}" ] || dotnet build "$root/src/KovaRun.Desktop" -c Release >/dev/null
[ -f "$dll" ] || { echo "no build at $dll"; exit 1; }
[ -f "$bare" ] || dotnet build "$root/bench/KovaRun.BareWindow" -c Release >/dev/null
w=${size%x*}; h=${size#*x}
screen=$((w + 100))x$((h + 100))
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
load() { cut -d' ' -f1 /proc/loadavg; }

# How a build starts: dotnet for a .dll, the file itself otherwise
starter() { case "$1" in *.dll) echo "dotnet \"$1\"" ;; *) echo "\"$1\"" ;; esac; }

# The game's first title frame in seconds: game BUILD DATA-DIR
game() {
  local data=$2
  mkdir -p "$data"
  [ -f "$data/settings.json" ] || printf '{ "TableServerBaseAddress": "", "WindowWidth": %s, "WindowHeight": %s }\n' "$w" "$h" > "$data/settings.json"
  cat > "$data/start.sh" <<SH
$(starter "$1") --data-dir "$data" >"$data/stdout.txt" 2>&1 & pid=\$!
for i in \$(seq 1 300); do grep -q 'First title frame' "$data/stdout.txt" && break; kill -0 \$pid 2>/dev/null || break; sleep 0.1; done
kill -TERM \$pid 2>/dev/null; for i in \$(seq 1 50); do kill -0 \$pid 2>/dev/null || break; sleep 0.2; done; kill -9 \$pid 2>/dev/null || true
SH
  xvfb-run -a -s "-screen 0 ${screen}x24" bash "$data/start.sh"
  grep -o 'First title frame [0-9.]*' "$data/stdout.txt" | awk '{ print $4 }'
}

# The bare window's first frame in seconds
bare() { xvfb-run -a -s "-screen 0 ${screen}x24" dotnet "$bare" "$w" "$h" 2>/dev/null | grep -o 'First frame [0-9.]*' | awk '{ print $3 }'; }

echo "window ${size}, ${rounds} rounds, $(nproc) cores; seconds from the process's start to the first frame"
# The starts that make the data folders are not counted.
game "$dll" "$work/this" >/dev/null
[ -n "$base" ] && game "$base" "$work/base" >/dev/null
for r in $(seq 1 "$rounds"); do
  l=$(load); t=$(game "$dll" "$work/this"); echo "round $r game $t (load $l)"; echo "$t" >> "$work/this.txt"
  l=$(load); t=$(bare); echo "round $r bare $t (load $l)"; echo "$t" >> "$work/bare.txt"
  if [ -n "$base" ]; then
    l=$(load); t=$(game "$base" "$work/base"); echo "round $r base $t (load $l)"; echo "$t" >> "$work/base.txt"
  fi
done
for which in this base; do
  [ -f "$work/$which/stdout.txt" ] && grep -ho 'Start:.*' "$work/$which/stdout.txt" | sed "s/^/last $which: /" || true
done
median() { sort -n "$1" | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }
for which in this base bare; do
  [ -s "$work/$which.txt" ] && echo "median $which: $(median "$work/$which.txt") s"
done
