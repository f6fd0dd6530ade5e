#!/usr/bin/env bash
# Prints the subsystem a Windows executable declares in its header: "windows" for a windowed program (no console
# opens beside it), "console" for a console program, else the raw number. Exit 1 when the file is not a PE image.
#
#   bash tools/pe-subsystem.sh PROGRAM.exe
set -eu
exe=$1
le() { od -An -tu1 -j"$1" -N"$2" "$exe" | awk '{ v = 0; for (i = NF; i >= 1; i--) v = v * 256 + $i; print v }'; }
[ "$(head -c 2 "$exe")" = "MZ" ] || { echo "pe-subsystem: $exe is not a Windows executable" >&2; exit 1; }
pe=$(le 60 4)                                    # the PE header's offset, from the DOS header
[ "$(od -An -c -j"$pe" -N4 "$exe" | tr -d ' ')" = 'PE\0\0' ] ||
  { echo "pe-subsystem: $exe has no PE header" >&2; exit 1; }
# After the 4-byte signature and the 20-byte file header, the optional header holds the subsystem at byte 68 (the
# same place in 32- and 64-bit images).
case $(le $((pe + 24 + 68)) 2) in
  2) echo windows ;;
  3) echo console ;;
  *) le $((pe + 24 + 68)) 2 ;;
esac
