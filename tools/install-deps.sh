#!/usr/bin/env bash
# Installs what Kova Run needs on a fresh Debian or Ubuntu machine: the .NET SDK is assumed; this adds the
# OpenGL and sound libraries, the fonts the texts are drawn with, and the virtual display the window tests use.
set -eu
packages=(
  libgl1 libegl1 libgl1-mesa-dri libasound2 alsa-utils       # window, software OpenGL, sound
  fontconfig fonts-dejavu-core fonts-noto-cjk fonts-droid-fallback  # Latin and Chinese texts
  xvfb openbox wmctrl xdotool imagemagick x11-utils          # window tests: display, window manager, keys, screenshots
  dbus-daemon                                                # notification test: a private session bus
  xdg-utils xclip                                            # opening the rating page and folders; the shared picture on the clipboard
)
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
