#!/usr/bin/env bash
# Makes the builds a player installs, from this checkout, into dist/:
#   kovarun_VERSION_amd64.deb         the game under /usr/lib/kovarun, `kovarun` on the PATH, a menu entry, icons,
#                                     AppStream metadata and the copyright file
#   kovarun-VERSION-linux-x64.tar.gz  the game in one folder that runs from wherever it is unpacked (./kovarun)
#   kovarun-VERSION-win-x64.zip       the same for Windows (KovaRun.Desktop.exe, with the game's icon and version)
# Each is self-contained (no .NET needed), published with the settings of src/KovaRun.Desktop's publish block.
# Usage: tools/package.sh [VERSION]   VERSION defaults to the one in Directory.Build.props.
# Needs dotnet, dpkg-deb and zip (tools/install-deps.sh installs them).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
id=org.kovarun.KovaRun

die() { echo "package: $*" >&2; exit 2; }
for tool in dotnet dpkg-deb zip tar; do
  command -v "$tool" >/dev/null || die "$tool is missing (bash tools/install-deps.sh installs it)"
done

version=${1:-$(dotnet msbuild src/KovaRun.Desktop -getProperty:Version -nologo)}
# The game reads its version as a decimal number (table rows newer than it are left out), so only that form is a
# version here: a "1.2.3" would stop the game at start.
[[ $version =~ ^[0-9]+\.[0-9]+$ ]] || die "the version must be a decimal number such as 1.23, not '$version'"

# Timestamps of the commit, so two packagings of one commit give the same files.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
release_date=$(date -u -d "@$epoch" +%F)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dist=$root/dist
mkdir -p "$dist"

publish() {
  echo "package: publishing $1 (version $version)"
  dotnet publish src/KovaRun.Desktop -c Release -r "$1" -p:Version="$version" -o "$work/pub-$1" -nologo -v quiet
}

# The .NET runtime's own notices, from the runtime pack the build was published with.
runtime_notices() {
  local rid=$1 pub=$work/pub-$1 packages runtime
  packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
  runtime=$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$pub/KovaRun.Desktop.runtimeconfig.json" | head -n 1)
  local file=$packages/microsoft.netcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT
  [ -f "$file" ] || die "the runtime's notices are not at $file"
  cat "$file"
}

# packaging/copyright, then the licence of every licence file shipped among the assets (fonts and the like).
copyright() {
  local pub=$1
  cat packaging/copyright
  find "$pub/assets" -type f \( -iname '*licen[cs]e*' -o -iname 'OFL*' -o -iname 'COPYING*' \) -print0 | sort -z |
    while IFS= read -r -d '' file; do
      local rel=${file#"$pub"/} base name holder files
      # LICENSE-DejaVu.txt covers the files named DejaVu*, a plain LICENSE its whole folder.
      base=$(basename "$file")
      base=${base%.*}
      case $base in *-*) files=$(dirname "$rel")/${base#*-}* ;; *) files=$(dirname "$rel")/* ;; esac
      if grep -qi 'SIL OPEN FONT LICENSE' "$file"; then name=OFL-1.1
      elif grep -qi 'Bitstream Vera' "$file"; then name=Bitstream-Vera
      else name=LicenseRef-$(basename "$file"); fi
      holder=$(grep -m 1 -i '^ *copyright' "$file" | sed 's/^ *//' || true)
      printf '\nFiles: usr/lib/kovarun/%s\nCopyright: %s\nLicense: %s\n' "$files" "${holder:-see the licence text}" "$name"
      sed -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /' "$file"
    done
}

publish linux-x64
publish win-x64
linux=$work/pub-linux-x64
windows=$work/pub-win-x64

# ---- the Debian package ------------------------------------------------------------------------------------------
deb=$work/deb
mkdir -p "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/doc/kovarun" "$deb/DEBIAN"
cp -a "$linux" "$deb/usr/lib/kovarun"
cat > "$deb/usr/bin/kovarun" <<'SH'
#!/bin/sh
# Starts Kova Run from the folder it is installed in.
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/kovarun/KovaRun.Desktop" "$@"
SH
cp packaging/linux/$id.desktop "$deb/usr/share/applications/"
for size in 48 64 128 256 512; do
  mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
  cp packaging/icons/kovarun-$size.png "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" packaging/linux/$id.metainfo.xml \
  > "$deb/usr/share/metainfo/$id.metainfo.xml"
copyright "$linux" > "$deb/usr/share/doc/kovarun/copyright"
runtime_notices linux-x64 > "$deb/usr/share/doc/kovarun/THIRD-PARTY-NOTICES.dotnet.txt"

find "$deb" -type d -exec chmod 755 {} +
find "$deb" -type f -exec chmod 644 {} +
chmod 755 "$deb/usr/bin/kovarun" "$deb/usr/lib/kovarun/KovaRun.Desktop" "$deb/usr/lib/kovarun/createdump"
installed_kb=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
# The window and its OpenGL context (raylib opens the X libraries at run time), sound, and the C and C++ runtimes of
# .NET. The fonts ship with the game; fontconfig only finds a system font for a character they lack, and TLS is
# only for fetching newer tables.
cat > "$deb/DEBIAN/control" <<CONTROL
Package: kovarun
Version: $version
Architecture: amd64
Maintainer: The Kova Run developers <developers@kovarun.invalid>
Installed-Size: $installed_kb
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, libasound2 | libasound2t64
Recommends: fontconfig, libssl3 | libssl3t64, xdg-utils
Section: games
Priority: optional
Description: three-lane runner: break walls, eat cakes, outrun Grum
 Kova runs down a path of three lanes while Grum charges up behind her. Step
 aside or jump, rush into walls to break them, eat cakes for donuts and fire
 the skills that combos and challenges win. Between runs: stages and an
 endless run, skins, wall upgrades, achievements and a garden that grows
 donuts over real time. Chinese and English texts; keys, mouse or gamepad.
CONTROL
find "$deb" -exec touch -h -d "@$epoch" {} +
debfile=$dist/kovarun_${version}_amd64.deb
SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null

# ---- the archives ------------------------------------------------------------------------------------------------
pack_folder() { # RID publish-folder folder-name
  local dir=$work/arch-$1/$3
  mkdir -p "$(dirname "$dir")"
  cp -a "$2" "$dir"
  copyright "$2" > "$dir/COPYRIGHT.txt"
  runtime_notices "$1" > "$dir/THIRD-PARTY-NOTICES.dotnet.txt"
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  find "$dir" -exec touch -h -d "@$epoch" {} +
  echo "$dir"
}

tarname=kovarun-$version-linux-x64
dir=$(pack_folder linux-x64 "$linux" "$tarname")
cat > "$dir/kovarun" <<'SH'
#!/bin/sh
# Starts Kova Run from the folder it was unpacked in.
here=$(dirname "$(readlink -f "$0")")
exec "$here/KovaRun.Desktop" "$@"
SH
chmod 755 "$dir/kovarun" "$dir/KovaRun.Desktop" "$dir/createdump"
touch -h -d "@$epoch" "$dir/kovarun"
tar -C "$(dirname "$dir")" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$tarname" |
  gzip -9 -n > "$dist/$tarname.tar.gz"

zipname=kovarun-$version-win-x64
dir=$(pack_folder win-x64 "$windows" "$zipname")
rm -f "$dist/$zipname.zip"
(cd "$(dirname "$dir")" && find "$zipname" -print | LC_ALL=C sort | zip -q -9 -X -@ "$dist/$zipname.zip")

for f in "$debfile" "$dist/$tarname.tar.gz" "$dist/$zipname.zip"; do
  printf 'package: %-40s %6.1f MB\n' "$(basename "$f")" "$(stat -c %s "$f" | awk '{ print $1 / 1048576 }')"
done
