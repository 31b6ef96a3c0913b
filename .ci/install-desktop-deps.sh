#!/usr/bin/env bash
# Installs what the desktop window tests need on Debian (bookworm), as root:
# a virtual X server (Xvfb + xvfb-run), Mesa's software OpenGL (llvmpipe) and the
# X11 client libraries that GLFW inside libraylib.so loads at run time with dlopen, and a sound
# server the sound test can play into. The live window tests start an Xvfb of their own and drive
# it through XTEST.
# Safe to run repeatedly: packages already present are skipped, and apt is only
# touched when something is missing.
set -euo pipefail

packages=(
  xvfb            # Xvfb server and xvfb-run
  xauth           # xvfb-run needs it; only a Recommends of xvfb
  libgl1          # GLVND libGL.so.1 / libGLX.so.0
  libglx-mesa0    # Mesa GLX vendor library
  libgl1-mesa-dri # swrast/llvmpipe driver
  libx11-6        # GLFW X11: required
  libx11-xcb1     # GLFW X11: optional extras below
  libxcursor1
  libxext6
  libxi6          # also the game's own XInput2 connection for clicks quicker than a frame
  libxinerama1
  libxrandr2
  libxrender1
  libxtst6        # the live window tests send real key and button events through XTEST
  libasound2      # miniaudio's ALSA backend (audio init fails gracefully without a device)
  pulseaudio      # a sound server with a null sink: the window test of the sound device
  pulseaudio-utils # parec, which records that sink
)

missing=()
for pkg in "${packages[@]}"; do
  if [ "$(dpkg-query -W -f='${db:Status-Status}' "$pkg" 2>/dev/null || true)" != "installed" ]; then
    missing+=("$pkg")
  fi
done

if [ "${#missing[@]}" -eq 0 ]; then
  echo "desktop deps: all present"
  exit 0
fi

if [ "$(id -u)" -ne 0 ]; then
  echo "desktop deps: missing ${missing[*]} (run as root to install)" >&2
  exit 1
fi

echo "desktop deps: installing ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq
apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
echo "desktop deps: done"
