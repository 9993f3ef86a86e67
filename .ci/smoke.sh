#!/usr/bin/env bash
# Scripted smoke run of the real window under Xvfb, on a fresh data folder:
#  1. the boot screen fills its bar and opens the home screen "Start2", whose screenshot must not be blank;
#  2. the first start's welcome gift is closed with the back key; Play closes the curtain and opens "Game2" (checked in
#     the scene dump), whose screenshot must not be blank;
#  3. the renderer check (--scene DevShowcase) still draws and takes a tap.
set -uo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
cat > "$out/boot.txt" <<SCRIPT
wait 0.4
shot $out/boot.png
wait 5
dump $out/home.json
shot $out/home.png
key Escape
wait 1
tap Canvas/PlayBtn
wait 2.6
dump $out/game.json
shot $out/game.png
quit
SCRIPT
cat > "$out/showcase.txt" <<SCRIPT
wait 1.5
shot $out/first.png
tap Canvas/TapButton
wait 0.3
shot $out/tapped.png
dump $out/tree.json
quit
SCRIPT
dotnet build -c Release src/VarnixGlyph.Desktop >"$out/build.log" 2>&1 || { echo "smoke: build failed" >&2; tail -20 "$out/build.log" >&2; exit 1; }

run() { # name, extra options...
  local name=$1; shift
  # -noreset: the server must outlive any client that disconnects before the window connects.
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
    dotnet run -c Release --no-build --project src/VarnixGlyph.Desktop -- "$@" >"$out/$name.log" 2>&1
  local rc=$?
  if [ $rc -ne 0 ]; then echo "smoke: the $name run exited $rc" >&2; tail -20 "$out/$name.log" >&2; exit 1; fi
}
not_blank() {
  for shot in "$@"; do
    local f="$out/$shot.png"
    [ -s "$f" ] || { echo "smoke: no screenshot $shot.png" >&2; exit 1; }
    local sd
    sd=$(convert "$f" -colorspace Gray -format "%[fx:standard_deviation]" info: 2>/dev/null)
    awk -v s="${sd:-0}" 'BEGIN { exit !(s > 0.02) }' || { echo "smoke: $shot.png looks blank (deviation ${sd:-none})" >&2; exit 1; }
  done
}
scene_of() { sed -n 's/^  "scene": "\(.*\)",$/\1/p' "$out/$1.json" | head -1; }

run boot --data-dir "$out/data" --script "$out/boot.txt"
not_blank boot home game
[ "$(scene_of home)" = "Start2" ] || { echo "smoke: the boot ended on '$(scene_of home)', not Start2" >&2; exit 1; }
[ "$(scene_of game)" = "Game2" ] || { echo "smoke: Play led to '$(scene_of game)', not Game2" >&2; exit 1; }

run showcase --data-dir "$out/data2" --scene DevShowcase --script "$out/showcase.txt"
not_blank first tapped
grep -q '"Tapped 1' "$out/tree.json" || { echo "smoke: the tap did not reach the showcase button" >&2; exit 1; }
echo "smoke: boot reached Start2, Play reached Game2, the showcase draws and takes taps; screenshots fine"
