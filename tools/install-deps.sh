#!/usr/bin/env bash
# Installs what Kova Run needs on a fresh Debian or Ubuntu machine: the .NET 10 SDK when apt offers it, the
# OpenGL and sound libraries, the fonts the texts are drawn with, and the virtual display the window tests use.
set -eu
packages=(
  libgl1 libegl1 libgl1-mesa-dri libasound2 alsa-utils       # window, software OpenGL, sound
  fontconfig fonts-dejavu-core fonts-noto-cjk fonts-droid-fallback  # sources of the shipped fonts; system fonts for a character they lack
  xvfb openbox wmctrl xdotool imagemagick x11-utils          # window tests: display, window manager, keys, screenshots
  dbus-daemon                                                # notification test: a private session bus
  xdg-utils xclip                                            # opening the rating page and folders; the shared picture on the clipboard
  wine64                                                     # the Windows build started under Wine (tools/wine-check.sh)
  zip unzip desktop-file-utils appstream icoutils            # the player's builds (tools/package.sh) and their check
)
if ! command -v dotnet >/dev/null 2>&1; then
  # The SDK itself, where the machine's apt sources carry it (Ubuntu 24.04 and later, or the vendor's feed added).
  if apt-cache show dotnet-sdk-10.0 >/dev/null 2>&1; then
    packages+=(dotnet-sdk-10.0)
  else
    echo "install-deps: dotnet is missing and no dotnet-sdk-10.0 package is offered; see 'Install the .NET 10 SDK' in README.md" >&2
  fi
fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then
  echo "install-deps: everything is installed"
  exit 0
fi
run() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }
export DEBIAN_FRONTEND=noninteractive
run apt-get update -q
run apt-get install -y -q --no-install-recommends "${missing[@]}"
