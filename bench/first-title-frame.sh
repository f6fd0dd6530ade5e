#!/usr/bin/env bash
# How soon a player sees the title: the packaged build (dist/'s Linux archive, unpacked: self-contained, ReadyToRun,
# partially trimmed) beside the developers' `dotnet run -c Release` build, alternated, each under its own virtual
# display with a window manager. Two figures a start: the game's own "First title frame N s after start" (from its
# process's start) and the wall-clock seconds from the command to that line (for `dotnet run` this includes its
# up-to-date check and the SDK's start). The machine's load is printed beside each.
#   bash bench/first-title-frame.sh [ROUNDS] [WIDTHxHEIGHT]   (default: 5 rounds, 540x960; tools/package.sh first)
set -eu
rounds=${1:-5}
size=${2:-540x960}
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
version=$(dotnet msbuild src/KovaRun.Desktop -getProperty:Version -nologo)
tgz=dist/kovarun-$version-linux-x64.tar.gz
[ -f "$tgz" ] || { echo "first-title-frame: no $tgz: run bash tools/package.sh first" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$tgz" -C "$work"
packaged=$work/kovarun-$version-linux-x64/kovarun
dotnet build src/KovaRun.Desktop -c Release -nologo -v quiet >/dev/null
w=${size%x*}; h=${size#*x}
load() { cut -d' ' -f1 /proc/loadavg; }

# start NAME COMMAND...: one start to the title; prints the game's figure and the wall-clock one.
start() {
  local name=$1; shift
  local data=$work/data-$name-$RANDOM
  mkdir -p "$data"
  printf '{ "TableServerBaseAddress": "", "WindowWidth": %s, "WindowHeight": %s }\n' "$w" "$h" > "$data/settings.json"
  local script=$data/session.sh
  {
    echo 'openbox >/dev/null 2>&1 &'
    echo 'sleep 0.5'
    echo "t0=\$(date +%s.%N)"
    printf '%q ' "$@" --data-dir "$data"
    echo "> $data/out.txt 2>&1 & pid=\$!"
    echo "for i in \$(seq 1 1200); do grep -q 'First title frame' $data/out.txt && break; sleep 0.05; done"
    echo "t1=\$(date +%s.%N)"
    echo "echo \"\$t0 \$t1\" > $data/wall.txt"
    echo "win=\$(xdotool search --name '^Kova Run\$' 2>/dev/null | head -n 1)"
    echo "[ -n \"\$win\" ] && wmctrl -i -c \$win"
    echo "for i in \$(seq 1 40); do kill -0 \$pid 2>/dev/null || break; sleep 0.25; done"
    echo "kill \$pid 2>/dev/null || true"
  } > "$script"
  xvfb-run -a -s "-screen 0 $((w + 100))x$((h + 100))x24" bash "$script"
  local game wall
  game=$(grep -o 'First title frame [0-9.]*' "$data/out.txt" | awk '{ print $4 }')
  wall=$(awk '{ printf "%.2f", $2 - $1 }' "$data/wall.txt")
  printf '%-11s first title frame %5s s   from the command %5s s   (load %s)\n' "$name" "${game:-none}" "$wall" "$(load)"
}

for r in $(seq 1 "$rounds"); do
  start packaged "$packaged"
  start dotnet-run dotnet run -c Release --no-launch-profile --project src/KovaRun.Desktop --
done
