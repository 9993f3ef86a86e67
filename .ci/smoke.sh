#!/usr/bin/env bash
# Scripted smoke run: the real window under Xvfb opens the first screen, taps it, and saves screenshots that must
# not be blank (one flat colour).
set -uo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
cat > "$out/smoke.txt" <<SCRIPT
wait 1.5
shot $out/first.png
tap Canvas/TapButton
wait 0.3
shot $out/tapped.png
dump $out/tree.json
quit
SCRIPT
dotnet build -c Release src/VarnixGlyph.Desktop >"$out/build.log" 2>&1 || { echo "smoke: build failed" >&2; tail -20 "$out/build.log" >&2; exit 1; }
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet run -c Release --no-build --project src/VarnixGlyph.Desktop -- --data-dir "$out/data" --script "$out/smoke.txt" >"$out/run.log" 2>&1
rc=$?
if [ $rc -ne 0 ]; then echo "smoke: the scripted run exited $rc" >&2; tail -20 "$out/run.log" >&2; exit 1; fi
for shot in first tapped; do
  f="$out/$shot.png"
  [ -s "$f" ] || { echo "smoke: no screenshot $shot.png" >&2; exit 1; }
  sd=$(convert "$f" -colorspace Gray -format "%[fx:standard_deviation]" info: 2>/dev/null)
  awk -v s="${sd:-0}" 'BEGIN { exit !(s > 0.02) }' || { echo "smoke: $shot.png looks blank (deviation ${sd:-none})" >&2; exit 1; }
done
grep -q '"Tapped 1' "$out/tree.json" || { echo "smoke: the tap did not reach the button" >&2; exit 1; }
echo "smoke: screenshots fine, tap reached the button"
