#!/usr/bin/env bash
# The screenshot set: every screen and popup the test-mode script commands reach, in English, German, Russian, Thai
# and Japanese at 540x960, plus the wide (1280x800, 1920x1080) and small (800x600, the minimum) windows, and one
# contact sheet per language in docs/screens/sheet-LANG.png.
#
#   bash scripts/screenshots.sh [--out DIR] [--langs "en de ru th ja"] [--jobs N] [--build DIR] [--no-build]
#                               [--no-sheets] [--only GROUP,GROUP]
#
# Each group of screens is its own run of the game (fresh data folder, fixed seed, no ads) under Xvfb with a time
# limit, so one screen that fails costs only the rest of its group; the log of every run is kept beside its shots
# (DIR/LANG/GROUP.log), and the summary at the end names the runs that failed. Shots go to DIR (default
# varnix-screens in the temporary folder, $TMPDIR) as DIR/LANG/NN-name.png. --build names another build's output folder (one holding
# varnix-glyph.dll), to compare two builds pixel by pixel (scripts/screens-diff.sh).
set -uo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

out="${TMPDIR:-/tmp}/varnix-screens"
langs="en de ru th ja"
jobs=3
build=""
do_build=1
sheets=1
only=""
limit=${SCREENS_TIME_LIMIT:-240}
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --langs) langs=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    --build) build=$2; do_build=0; shift 2 ;;
    --no-build) do_build=0; shift ;;
    --no-sheets) sheets=0; shift ;;
    --only) only=$2; shift 2 ;;
    *) echo "screenshots: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -n "$build" ] || build="$repo/src/VarnixGlyph.Desktop/bin/Release/net10.0"
if [ $do_build -eq 1 ]; then
  dotnet build -c Release src/VarnixGlyph.Desktop -v q -nologo >/dev/null || { echo "screenshots: build failed" >&2; exit 1; }
fi
[ -f "$build/varnix-glyph.dll" ] || { echo "screenshots: no varnix-glyph.dll in $build" >&2; exit 1; }
build=$(cd "$build" && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
scripts="$out/scripts"
mkdir -p "$scripts"

lang_index() {
  case "$1" in en) echo 0 ;; de) echo 1 ;; ru) echo 14 ;; th) echo 15 ;; ja) echo 16 ;; *) echo "" ;; esac
}

# ---------------------------------------------------------------- the groups (one run each)
# Every group starts on a fresh data folder: the welcome gift first, then the home screen.
cat >"$scripts/home.txt" <<'EOF'
wait 7
shot 01-welcome-gift.png
closepopups
wait 1
shot 02-home.png
key ESC
wait 1
shot 03-quit-dialog.png
key ESC
wait 1
invoke SettingsLauncher Settings
wait 1
shot 04-settings.png
closepopups
key ESC
wait 1
invoke SettingsLauncher Languages
wait 1.5
shot 05-language-list.png
key ESC
wait 1
invoke SettingsLauncher Themes
wait 1
shot 06-theme-dialog.png
key ESC
wait 1
invoke SettingsLauncher Credits
wait 1
shot 07-credits.png
key ESC
wait 1
invoke SettingsLauncher Account
wait 1
shot 08-account-save.png
key ESC
wait 1
invoke SettingsLauncher RatePaid
wait 1.5
shot 09-rate-prompt.png
key ESC
wait 1
invoke PopupLauncher GiftCode
wait 1
shot 10-gift-code.png
key ESC
wait 1
invoke PopupLauncher NoNetwork
wait 1
shot 11-no-network.png
key ESC
wait 1
invoke PopupLauncher UpdatePromptNewLook
wait 1
shot 12-update-prompt.png
closepopups
key ESC
wait 1
quit
EOF

cat >"$scripts/shop.txt" <<'EOF'
wait 7
closepopups
wait 1
invoke ShopLauncher ShopNoOffer
wait 1.5
shot 20-shop.png
key ESC
wait 1
invoke ShopLauncher ShopWithOffer
wait 1.5
shot 21-shop-offer.png
key ESC
wait 1
invoke ShopLauncher BigBuyer
wait 1.5
shot 22-big-buyer.png
key ESC
wait 1
invoke ShopLauncher FreeRate
wait 1
shot 23-free-coins-rate.png
key ESC
wait 1
invoke ShopLauncher FreeVideo
wait 1
shot 24-free-coins-video.png
key ESC
wait 1
invoke OffersLauncher DiscountPopup
wait 1
shot 25-discount.png
closepopups
wait 1
offernow
sale
wait 1
shot 26-sale.png
closepopups
wait 1
quit
EOF

cat >"$scripts/play.txt" <<'EOF'
wait 7
closepopups
wait 1
tap Canvas/PlayBtn
wait 5
shot 30-level1-guide.png
solvelevel
wait 3
shot 31-praise.png
wait 6
shot 32-finish-panel.png
next
wait 3
shot 33-level2.png
type QXZ
wait 0.3
shot 34-typed-letters.png
key BACKSPACE
key BACKSPACE
key BACKSPACE
wait 0.5
solve
wait 1
shot 36-word-found.png
invoke SettingsLauncher Pause
wait 1
shot 37-pause.png
key ESC
wait 1
solvelevel
wait 9
shot 38-finish-level2.png
next
wait 3
wheel
wait 1.5
shot 39-lucky-wheel.png
spin
shot 40-wheel-prize.png
closepopups
wait 1
days 1
solvelevel
wait 9
next
wait 3
shot 41-seven-day-box.png
openbox
shot 42-seven-day-box-opened.png
closepopups
quit
EOF

cat >"$scripts/navigation.txt" <<'EOF'
wait 7
closepopups
wait 1
scene Page2
wait 2
shot 50-chapters.png
scene Guan2
wait 2
shot 51-levels.png
scene Start
wait 3
closepopups
shot 53-home-classic.png
scene Page
wait 2
shot 54-chapters-classic.png
scene Guan
wait 2
shot 55-levels-classic.png
scene Game
wait 4
closepopups
shot 56-word-grid.png
scene WordGridThemed
wait 4
closepopups
shot 57-word-grid-themed.png
quit
EOF

# The windows other than the phone's: a short tour each.
cat >"$scripts/window.txt" <<'EOF'
wait 7
closepopups
wait 1
shot home.png
invoke SettingsLauncher Settings
wait 1
shot settings.png
closepopups
key ESC
wait 1
invoke ShopLauncher ShopNoOffer
wait 1.5
shot shop.png
key ESC
wait 1
tap Canvas/PlayBtn
wait 5
solvelevel
wait 9
shot finish.png
next
wait 3
shot game.png
quit
EOF

# ---------------------------------------------------------------- running
# group name, script, window size, prefix of its shots
runs=()
for l in $langs; do
  [ -n "$(lang_index "$l")" ] || { echo "screenshots: unknown language $l" >&2; continue; }
  for g in home shop play navigation; do runs+=("$l $g $g 540x960"); done
  for w in 1280x800 1920x1080 800x600 min; do runs+=("$l window-$w window $w"); done
done

min_size() {
  # Far under the smallest window: the game grows the window to its own minimum (its log says to what).
  echo "200x300"
}

run_one() {
  local l=$1 name=$2 script=$3 size=$4
  if [ -n "$only" ] && [[ ",$only," != *",$name,"* ]] && [[ ",$only," != *",$script,"* ]]; then return 0; fi
  local dir="$out/$l" data
  [ "$size" = min ] && size=$(min_size)
  mkdir -p "$dir"
  data=$(mktemp -d)
  local work
  work=$(mktemp -d)
  # The shots of a window tour are named after the window.
  ( cd "$work" && timeout --kill-after=10 "$limit" xvfb-run -a -s "-screen 0 2000x1200x24 -noreset" \
      dotnet "$build/varnix-glyph.dll" --data-dir "$data" --test-mode --set ad.enabled=false --set randomSeed=7 \
      --set language="$(lang_index "$l")" --size "$size" --script "$scripts/$script.txt" ) >"$dir/$name.log" 2>&1
  local rc=$?
  for f in "$work"/*.png; do
    [ -f "$f" ] || continue
    if [ "$script" = window ]; then mv "$f" "$dir/${name}-$(basename "$f")"; else mv "$f" "$dir/"; fi
  done
  rm -rf "$data" "$work"
  if [ $rc -ne 0 ]; then echo "FAILED $l $name (exit $rc, log $dir/$name.log)"; else echo "ok     $l $name"; fi
}
export -f run_one lang_index min_size
export out scripts build limit only repo

printf '%s\n' "${runs[@]}" | xargs -P "$jobs" -L 1 bash -c 'run_one "$@"' _ | tee "$out/summary.txt"

# ---------------------------------------------------------------- contact sheets
if [ $sheets -eq 1 ]; then
  mkdir -p docs/screens
  for l in $langs; do
    dir="$out/$l"
    ls "$dir"/*.png >/dev/null 2>&1 || continue
    # Thumbnails 180 px wide, captions the file names, a palette PNG to keep the sheet small.
    montage "$dir"/*.png -thumbnail 180x320 -geometry +6+6 -tile 8x -background '#202020' -fill '#e0e0e0' \
      -pointsize 11 -title "screens: $l" -set label '%t' "PNG8:docs/screens/sheet-$l.png" \
      && echo "sheet  docs/screens/sheet-$l.png"
  done
fi
# Shots a group's script names that its run did not take (the run failed or timed out before them).
for l in $langs; do
  missing=()
  for g in home shop play navigation; do
    [ -z "$only" ] || [[ ",$only," == *",$g,"* ]] || continue
    for n in $(awk '$1 == "shot" {print $2}' "$scripts/$g.txt"); do [ -f "$out/$l/$n" ] || missing+=("$n"); done
  done
  [ ${#missing[@]} -eq 0 ] || echo "missing $l: ${missing[*]}"
done
grep -c '^FAILED' "$out/summary.txt" | xargs -I{} echo "{} runs failed"
