#!/usr/bin/env bash
# Builds the Windows game (win-x64, self-contained), checks it is a windowed program (no console beside the game)
# that still prints its version to the console it was started from, and starts it under Wine on a virtual display, as
# a player on Windows would (no --data-dir: the game picks %APPDATA%\KovaRun in the Wine user's profile). The game's
# own lines are read from its log file in that data folder. Passes when the game's log reaches "Flow state: Main"
# with no character missing from its fonts and it closes cleanly when its window is closed; the title's screenshot
# is written to SHOT.png.
#
#   bash tools/wine-check.sh [SHOT.png]     exit 0 passed, 1 failed, 77 skipped (no Wine or no virtual display)
#
# Wine: apt-get install wine64 (Debian), or any wine64/wine on the search path.
set -u
repo=$(cd "$(dirname "$0")/.." && pwd)
shot=${1:-}
say() { echo "wine-check: $*"; }
wine=$(command -v wine64 || command -v wine || true)
[ -z "$wine" ] && [ -x /usr/lib/wine/wine64 ] && wine=/usr/lib/wine/wine64  # Debian's wine64 without the wine wrapper
[ -n "$wine" ] || { say "skipped: Wine is not installed (apt-get install wine64)"; exit 77; }
for tool in Xvfb xvfb-run openbox wmctrl import; do
  command -v $tool >/dev/null || { say "skipped: $tool is not installed (see tools/install-deps.sh)"; exit 77; }
done

work=$(mktemp -d -t kovarun-wine-XXXXXX)
# No Gecko set-up prompt (mscoree stays: the runtime loads its assemblies through it under Wine).
export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
wineserver=$(dirname "$wine")/wineserver
[ -x "$wineserver" ] || wineserver=wineserver
# Ends what runs in this check's own prefix (the game and Wine's helpers), nothing else.
cleanup() { "$wineserver" -k 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
start=$(date +%s)

say "publishing win-x64"
if ! dotnet publish "$repo/src/KovaRun.Desktop" -c Release -r win-x64 --self-contained -nologo -v q \
    --artifacts-path "$work/artifacts" -o "$work/game" >"$work/publish.log" 2>&1; then
  cat "$work/publish.log"; say "FAILED: the Windows build did not publish"; exit 1
fi
grep -q '"System.Runtime.EnableWriteXorExecute": false' "$work/game/KovaRun.Desktop.runtimeconfig.json" ||
  say "warning: the Windows build's runtime settings lack System.Runtime.EnableWriteXorExecute=false"
subsystem=$(bash "$repo/tools/pe-subsystem.sh" "$work/game/KovaRun.Desktop.exe") || subsystem=unreadable
[ "$subsystem" = windows ] ||
  { say "FAILED: the .exe is a $subsystem program, not a windowed one (a console would open beside the game)"; exit 1; }
say "published in $(( $(date +%s) - start )) s, a windowed program; preparing a Wine prefix"
timeout 180 "$wine" wineboot -i >"$work/wineboot.log" 2>&1
# The prefix is ready only when its set-up programs have ended: a game started before that dies in its first
# window call (an access violation in InitWindow).
timeout 120 "$wineserver" -w
appdata=$(ls -d "$WINEPREFIX"/drive_c/users/*/AppData/Roaming 2>/dev/null | grep -v /Public/ | head -n 1)
[ -n "$appdata" ] || { cat "$work/wineboot.log"; say "FAILED: the Wine prefix has no user profile"; exit 1; }
log=$appdata/KovaRun/kovarun.log

# A windowed program still answers on the console that started it (it joins its parent's console at start).
version=$(cd "$work/game" && timeout 120 "$wine" KovaRun.Desktop.exe --version 2>"$work/version.err" | tr -d '\r')
case $version in
  "Kova Run "*) say "--version answered: $version" ;;
  *) cat "$work/version.err"; say "FAILED: --version printed '$version', not the game's version line"; exit 1 ;;
esac
timeout 120 "$wineserver" -w  # the prefix settles again before the window is opened

# On the virtual display: a window manager, the game, then wait for the title, take its picture, close the window.
cat >"$work/session.sh" <<SESSION
openbox >/dev/null 2>&1 &
sleep 0.5
cd "$work/game"
"$wine" KovaRun.Desktop.exe >"$work/game.out" 2>&1 &
game=\$!
for i in \$(seq 1 240); do
  grep -q "Flow state: Main" "$log" 2>/dev/null && break
  kill -0 \$game 2>/dev/null || break
  sleep 0.5
done
if grep -q "Flow state: Main" "$log" 2>/dev/null; then
  sleep 3
  [ -n "$shot" ] && import -window root "$shot"
  win=\$(wmctrl -l | awk '/Kova Run/ { print \$1; exit }')
  [ -n "\$win" ] && wmctrl -i -c \$win
fi
for i in \$(seq 1 60); do kill -0 \$game 2>/dev/null || break; sleep 0.5; done
kill -0 \$game 2>/dev/null && { echo "the game did not close"; kill \$game; }
wait \$game
echo "exit code \$?"
SESSION
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/session.sh" >"$work/session.log" 2>&1

grep -E "Interface font|Window |Flow state|Fatal|error" "$log" 2>/dev/null | sed 's/^/  log: /'
grep -v '^ALSA' "$work/game.out" 2>/dev/null | grep -E -A3 "Fatal|Unhandled|error" | head -n 12 | sed 's/^/  out: /'
cat "$work/session.log" | sed 's/^/  session: /'
took=$(( $(date +%s) - start ))
if ! grep -q "Flow state: Main" "$log" 2>/dev/null; then say "FAILED: the game did not reach its title under Wine ($took s)"; exit 1; fi
if ! grep -q "Interface font: .*, 0 missing" "$log"; then say "FAILED: characters are missing from the fonts ($took s)"; exit 1; fi
if ! grep -q "exit code 0" "$work/session.log"; then say "FAILED: the game did not end cleanly when its window closed ($took s)"; exit 1; fi
say "passed: \"Flow state: Main\" under $("$wine" --version 2>/dev/null), data folder %APPDATA%\\KovaRun, $took s"
