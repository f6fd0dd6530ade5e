#!/usr/bin/env bash
# Publishes the program for Windows and runs it under Wine twice: as published (write-xor-execute on), then with
# System.Runtime.EnableWriteXorExecute=false in its runtime settings. Needs Wine (apt-get install wine64).
set -u
here=$(cd "$(dirname "$0")" && pwd)
wine=$(command -v wine64 || command -v wine || echo /usr/lib/wine/wine64)
work=$(mktemp -d -t wine-dm-XXXXXX)
trap 'rm -rf "$work"' EXIT
export WINEPREFIX=$work/prefix WINEDEBUG=-all
dotnet publish "$here" -c Release -r win-x64 --self-contained -nologo -v q --artifacts-path "$work/a" -o "$work/out" >/dev/null || exit 1
"$wine" wineboot -i >/dev/null 2>&1; "$(dirname "$wine")/wineserver" -w 2>/dev/null || wineserver -w
echo "== as published"; "$wine" "$work/out/WineDynamicMethods.exe" 2>&1 | tail -n 3
sed -i 's/"configProperties": {/"configProperties": {\n      "System.Runtime.EnableWriteXorExecute": false,/' "$work/out/WineDynamicMethods.runtimeconfig.json"
echo "== System.Runtime.EnableWriteXorExecute=false"; "$wine" "$work/out/WineDynamicMethods.exe" 2>&1 | tail -n 2
"$(dirname "$wine")/wineserver" -k 2>/dev/null
