#!/usr/bin/env bash
# Starts Varnix Glyph in a window. Extra arguments go to the game (--data-dir DIR, --script FILE, --test-mode, --set key=value).
set -euo pipefail
cd "$(dirname "$0")"
missing=()
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || missing+=("$lib")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing window libraries: ${missing[*]}" >&2
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 >/dev/null
fi
exec dotnet run --project src/VarnixGlyph.Desktop -c Release -- "$@"
