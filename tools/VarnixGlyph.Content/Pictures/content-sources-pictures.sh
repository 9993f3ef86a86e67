#!/usr/bin/env bash
# Installs the inputs of the "pictures" command (and of the picture preference of the "levels" command): the flat
# Fluent Emoji SVGs and the CLDR emoji names from npm (pinned), and rsvg-convert from Debian, into the content cache
# outside the repository. Safe to run again.
#   VARNIX_CONTENT_CACHE   cache folder (default ~/.cache/varnix-content)
set -euo pipefail

CACHE="${VARNIX_CONTENT_CACHE:-$HOME/.cache/varnix-content}"
NPM_DIR="$CACHE/npm"
mkdir -p "$NPM_DIR"

if ! command -v rsvg-convert >/dev/null; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends librsvg2-bin
fi

NPM_PACKAGES=(
  "fluentui-emoji@1.3.0"
  "cldr-annotations-full@49.0.0"
)
[ -f "$NPM_DIR/package.json" ] || echo '{"name":"varnix-content-cache","private":true}' > "$NPM_DIR/package.json"
need=()
for p in "${NPM_PACKAGES[@]}"; do
  name="${p%@*}"; version="${p##*@}"
  have="$(node -p "require(process.argv[1]).version" "$NPM_DIR/node_modules/$name/package.json" 2>/dev/null || true)"
  [ "$have" = "$version" ] || need+=("$p")
done
if ((${#need[@]})); then
  (cd "$NPM_DIR" && npm install --no-audit --no-fund --ignore-scripts --save-exact "${need[@]}")
fi
echo "picture content sources ready in $CACHE"
