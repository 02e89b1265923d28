#!/usr/bin/env bash
# Makes sure a virtual display and a CJK font are available for the window smoke test.
# Installs only what is missing.
set -euo pipefail

packages=()
command -v xvfb-run >/dev/null 2>&1 || packages+=(xvfb xauth)
if ! command -v fc-list >/dev/null 2>&1 || [ -z "$(fc-list :lang=zh 2>/dev/null)" ]; then
    packages+=(fonts-noto-cjk fontconfig)
fi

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
