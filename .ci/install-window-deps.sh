#!/usr/bin/env bash
# Installs what the window tests need when it is missing: a virtual X server (xvfb, plus xauth for
# xvfb-run) and xdotool to drive input through the X server. Safe to run again; does nothing when
# everything is present.
set -euo pipefail

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if [ "${#need[@]}" -eq 0 ]; then
  exit 0
fi

echo "installing: ${need[*]}"
sudo_cmd=()
if [ "$(id -u)" -ne 0 ]; then
  sudo_cmd=(sudo)
fi
"${sudo_cmd[@]}" apt-get update -qq
DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq "${need[@]}" >/dev/null
