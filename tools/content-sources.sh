#!/usr/bin/env bash
# Installs every input of the content builder (tools/VarnixGlyph.Content) into the content cache, outside the
# repository. Safe to run again: it installs only what is missing.
#
#   VARNIX_CONTENT_CACHE   cache folder (default: ${XDG_CACHE_HOME:-~/.cache}/varnix-content)
#
# Debian packages go where apt puts them; npm packages go to "$VARNIX_CONTENT_CACHE/npm/node_modules".
set -euo pipefail

cache="${VARNIX_CONTENT_CACHE:-${XDG_CACHE_HOME:-$HOME/.cache}/varnix-content}"

# Debian packages: font tools, the Thai fonts, the sound synthesiser and WordNet (the English definitions).
apt_packages=(
  python3-fonttools
  python3-brotli
  fonts-thai-tlwg
  sox
  libsox-fmt-all
  wordnet-base
)

# npm packages, pinned.
npm_packages=(
  "@fontsource/m-plus-rounded-1c@5.3.0"
)

missing=()
for p in "${apt_packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then missing+=("$p"); fi
done
if ((${#missing[@]})); then
  sudo_cmd=()
  if [ "$(id -u)" != 0 ]; then sudo_cmd=(sudo); fi
  echo "content-sources: apt-get install ${missing[*]}"
  "${sudo_cmd[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

mkdir -p "$cache/npm"
need_npm=()
for pkg in "${npm_packages[@]}"; do
  name="${pkg%@*}"
  version="${pkg##*@}"
  pkg_json="$cache/npm/node_modules/$name/package.json"
  have=""
  if [ -f "$pkg_json" ]; then
    have="$(node -p "require(process.argv[1]).version" "$pkg_json" 2>/dev/null || true)"
  fi
  if [ "$have" != "$version" ]; then need_npm+=("$pkg"); fi
done
if ((${#need_npm[@]})); then
  echo "content-sources: npm install ${need_npm[*]}"
  if [ ! -f "$cache/npm/package.json" ]; then
    printf '{ "name": "varnix-content-cache", "private": true }\n' >"$cache/npm/package.json"
  fi
  npm install --prefix "$cache/npm" --no-audit --no-fund --save-exact "${need_npm[@]}"
fi

echo "content-sources: ready in $cache"
