#!/usr/bin/env bash
# Makes sure the window tests can run: a virtual display (xvfb-run), the X libraries the
# window library loads at run time, a font with Chinese characters, xdotool to click, and a
# PulseAudio server for the sound-server test. Installs only what is
# missing, quietly.
set -euo pipefail

packages=()
command -v xvfb-run >/dev/null 2>&1 || packages+=(xvfb xauth)
# the click test drives the real window; the sound-server test plays into PulseAudio's null sink
command -v xdotool >/dev/null 2>&1 || packages+=(xdotool)
command -v pulseaudio >/dev/null 2>&1 || packages+=(pulseaudio)
command -v pactl >/dev/null 2>&1 || packages+=(pulseaudio-utils)
if ! command -v fc-list >/dev/null 2>&1 || [ -z "$(fc-list :lang=zh 2>/dev/null)" ]; then
    packages+=(fontconfig fonts-noto-cjk)
fi
libraries="$(ldconfig -p 2>/dev/null || true)"
for pair in libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXi.so.6:libxi6 \
            libXcursor.so.1:libxcursor1 libXinerama.so.1:libxinerama1 libGL.so.1:libgl1; do
    grep -q "${pair%%:*}" <<<"$libraries" || packages+=("${pair##*:}")
done

if [ ${#packages[@]} -eq 0 ]; then
    exit 0
fi

sudo=""
if [ "$(id -u)" -ne 0 ]; then
    sudo="sudo"
fi
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq >/dev/null
$sudo apt-get install -y -qq --no-install-recommends "${packages[@]}" >/dev/null
