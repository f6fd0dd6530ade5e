#!/usr/bin/env bash
# Makes the player's builds (tools/package.sh) and checks them as a player's machine meets them: the Debian package
# unpacked with dpkg-deb -x, its menu entry and AppStream metadata through their validators, every file inside the
# folders it may own, the unpacked game started headless to its title through its launcher; the same for the
# Linux archive; the Windows archive's layout, icon and version; each compressed archive at most 30 MB.
# Run by .ci/run after the tests. Usage: tools/check-packages.sh   (needs what tools/install-deps.sh installs)
set -euo pipefail
cd "$(dirname "$0")/.."
id=org.kovarun.KovaRun
limit_mb=30

fail() { echo "check-packages: FAILED: $*" >&2; exit 1; }
ok() { echo "check-packages: ok: $*"; }
for tool in desktop-file-validate appstreamcli dpkg-deb unzip wrestool; do
  command -v "$tool" >/dev/null || fail "$tool is missing (bash tools/install-deps.sh installs it)"
done

version=$(dotnet msbuild src/KovaRun.Desktop -getProperty:Version -nologo)
started=$(date +%s)
bash tools/package.sh "$version"
echo "check-packages: packaging took $(( $(date +%s) - started )) s"
deb=dist/kovarun_${version}_amd64.deb
tgz=dist/kovarun-$version-linux-x64.tar.gz
zip=dist/kovarun-$version-win-x64.zip
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

for f in "$deb" "$tgz" "$zip"; do
  [ -f "$f" ] || fail "$f was not made"
  size=$(stat -c %s "$f")
  [ "$size" -le $((limit_mb * 1024 * 1024)) ] || fail "$f is $((size / 1048576)) MB, more than $limit_mb MB"
done
ok "each archive is at most $limit_mb MB"

# A PNG's width and height, from its header.
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d", $3 * 256 + $4, $7 * 256 + $8 }'; }

# The files of a tree, with sizes and times: the game must not write into the folder it is installed in.
snapshot() { find "$1" -printf '%P %s %T@\n' | LC_ALL=C sort; }

# Starts the game headless through LAUNCHER until its title shows, from another working folder.
start_to_title() { # LAUNCHER what
  local out data=$scratch/data-$2
  [ "$("$1" --version)" = "Kova Run $version" ] || [[ $("$1" --version) == "Kova Run $version (commit "* ]] ||
    fail "$2: --version printed '$("$1" --version)', not Kova Run $version"
  out=$(cd / && "$1" --headless --frames 600 --data-dir "$data" 2>"$data.err") || fail "$2: the game exited with $?"
  [ "$out" = "flow: Main" ] || fail "$2: the headless game reached '$out', not the title (flow: Main)"
  # An error on the way (such as a template's component that trimming took away) fails it too.
  ! grep -E '\] ERROR ' "$data.err" || fail "$2: the game logged errors on its way to the title"
  ok "$2 starts headless to its title and says its version"
}

# ---- the Debian package ------------------------------------------------------------------------------------------
info=$(dpkg-deb --field "$deb" Package Version Architecture Depends)
grep -qx "Package: kovarun" <<<"$info" || fail "the package is not named kovarun"
grep -qx "Version: $version" <<<"$info" || fail "the package's version is not $version"
grep -qx "Architecture: amd64" <<<"$info" || fail "the package is not amd64"
for lib in libgl1 libasound2 libx11-6; do
  grep -q "^Depends:.*\b$lib\b" <<<"$info" || fail "the package does not depend on $lib"
done
# Every dependency names a package this system's archive knows (a misspelt one would stop apt from installing it).
apt-get install --simulate --no-install-recommends "./$deb" >/dev/null || fail "apt cannot install the package's dependencies"
ok "apt can install the package with its dependencies"
root=$scratch/deb
dpkg-deb -x "$deb" "$root"
allowed="^(usr/lib/kovarun/.+|usr/bin/kovarun|usr/share/applications/$id\.desktop|usr/share/icons/hicolor/[0-9]+x[0-9]+/apps/$id\.png|usr/share/metainfo/$id\.metainfo\.xml|usr/share/doc/kovarun/[^/]+)$"
stray=$(find "$root" ! -type d -printf '%P\n' | grep -Ev "$allowed" || true)
[ -z "$stray" ] || fail "files outside the package's folders: $stray"
ok "every file of the package is in its folders"

desktop=$root/usr/share/applications/$id.desktop
desktop-file-validate "$desktop" || fail "desktop-file-validate rejects the menu entry"
grep -qx "Exec=kovarun" "$desktop" && [ -x "$root/usr/bin/kovarun" ] || fail "the menu entry does not start usr/bin/kovarun"
grep -qx "Icon=$id" "$desktop" || fail "the menu entry does not name the icon $id"
for size in 48 64 128 256 512; do
  icon=$root/usr/share/icons/hicolor/${size}x${size}/apps/$id.png
  [ -f "$icon" ] || fail "no ${size}px icon"
  [ "$(png_size "$icon")" = "${size}x${size}" ] || fail "the ${size}px icon is $(png_size "$icon")"
done
for size in 48 256; do
  [ -f "$root/usr/lib/kovarun/kovarun-$size.png" ] || fail "the game's window has no ${size}px icon beside it"
done
ok "the menu entry validates, starts kovarun and has its icon at 48 to 512 px"

metainfo=$root/usr/share/metainfo/$id.metainfo.xml
appstreamcli validate --no-net "$metainfo" || fail "appstreamcli rejects the metadata"
grep -q "<launchable type=\"desktop-id\">$id.desktop</launchable>" "$metainfo" || fail "the metadata names another menu entry"
grep -q "<release version=\"$version\"" "$metainfo" || fail "the metadata's release is not $version"
ok "the AppStream metadata validates and names the menu entry and release $version"

copyright=$root/usr/share/doc/kovarun/copyright
for licence in MIT Zlib; do
  grep -qx "License: $licence" "$copyright" || fail "the copyright file lacks the $licence licence's text"
done
for shipped in Raylib-cs.dll libraylib.so Tmds.DBus.Protocol.dll; do
  [ -f "$root/usr/lib/kovarun/$shipped" ] || fail "$shipped is not in the package"
  grep -q "$shipped" "$copyright" || fail "the copyright file does not cover $shipped"
done
[ -s "$root/usr/share/doc/kovarun/THIRD-PARTY-NOTICES.dotnet.txt" ] || fail "the runtime's notices are missing"
# The licences shipped beside assets (the fonts') are in it too, each with its text.
mapfile -d '' licences < <(find "$root/usr/lib/kovarun/assets" -type f \( -iname '*licen[cs]e*' -o -iname 'OFL*' \) -print0)
for file in "${licences[@]}"; do
  first=$(grep -m 1 -v '^[[:space:]]*$' "$file" | sed 's/[[:space:]]*$//')
  grep -qF " $first" "$copyright" || fail "the copyright file lacks the text of ${file#"$root"/}"
done
ok "the copyright file covers the libraries shipped and the ${#licences[@]} licences among the assets"

before=$(snapshot "$root")
start_to_title "$root/usr/bin/kovarun" "the unpacked package"
[ "$before" = "$(snapshot "$root")" ] || fail "the game wrote into its installed folders"

# ---- the Linux archive -------------------------------------------------------------------------------------------
top=kovarun-$version-linux-x64
stray=$(tar -tzf "$tgz" | grep -v "^$top/" || true)
[ -z "$stray" ] || fail "entries of the tar.gz outside $top/: $stray"
mkdir -p "$scratch/tar"
tar -xzf "$tgz" -C "$scratch/tar"
[ -f "$scratch/tar/$top/COPYRIGHT.txt" ] || fail "the tar.gz has no COPYRIGHT.txt"
before=$(snapshot "$scratch/tar")
start_to_title "$scratch/tar/$top/kovarun" "the unpacked tar.gz"
[ "$before" = "$(snapshot "$scratch/tar")" ] || fail "the game wrote into the folder it was unpacked in"

# ---- the Windows archive -----------------------------------------------------------------------------------------
top=kovarun-$version-win-x64
entries=$(unzip -Z1 "$zip")
stray=$(grep -v "^$top/" <<<"$entries" || true)
[ -z "$stray" ] || fail "entries of the zip outside $top/: $stray"
for need in KovaRun.Desktop.exe KovaRun.Desktop.dll raylib.dll coreclr.dll COPYRIGHT.txt assets/Global/Table/config.csv; do
  grep -qx "$top/$need" <<<"$entries" || fail "the zip lacks $need"
done
unzip -q "$zip" "$top/KovaRun.Desktop.exe" "$top/KovaRun.Desktop.runtimeconfig.json" -d "$scratch/zip"
# Without it the runtime stops under Wine within seconds (docs/Platforms.md).
grep -q '"System.Runtime.EnableWriteXorExecute": false' "$scratch/zip/$top/KovaRun.Desktop.runtimeconfig.json" ||
  fail "the Windows build's runtime settings lack EnableWriteXorExecute=false"
exe=$scratch/zip/$top/KovaRun.Desktop.exe
resources=$(wrestool -l "$exe")
grep -q "type=group_icon" <<<"$resources" || fail "the .exe has no icon"
wrestool -x --raw --type=16 "$exe" | tr -d '\0' | grep -aq "FileVersion$version" || fail "the .exe's version is not $version"
wrestool -x --raw --type=16 "$exe" | tr -d '\0' | grep -aq "ProductNameKova Run" || fail "the .exe does not name Kova Run"
ok "the zip holds the game in $top/, its .exe with the game's icon and version $version"
# A windowed program, so double-clicking it opens the game's window with no console beside it.
subsystem=$(bash tools/pe-subsystem.sh "$exe") || fail "the .exe's header cannot be read"
[ "$subsystem" = windows ] || fail "the .exe is a $subsystem program, not a windowed one (a console would open beside the game)"
ok "the .exe is a windowed program"

echo "check-packages: all checks passed in $(( $(date +%s) - started )) s"
