#!/usr/bin/env bash
# Installs what the window tests need on a bare Debian machine: Xvfb (and xauth, which xvfb-run calls),
# Mesa's software OpenGL, the X libraries SDL loads, and xdotool/xwininfo (window tests act on a real window).
# Does nothing when all are present, so repeated runs are fast.
set -euo pipefail

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libxcursor1 libxi6 libxrandr2 libxss1 xdotool x11-utils)
missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then missing+=("$p"); fi
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" != 0 ]; then
  echo "install-deps: missing ${missing[*]}; install them as root (apt-get install ${missing[*]})" >&2
  exit 1
fi
echo "install-deps: installing ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends "${missing[@]}"
