#!/usr/bin/env bash
# Scripted run of the cross-promotion strip and the evening reminders, from the repository root:
#   bash src/VarnixGlyph.Desktop/scripts/promotion-run.sh [OUT [GAME OPTIONS...]]   (e.g. --set language=15)
# Starts the operator server on a free loopback port with the sibling apps' icons, plays one level under Xvfb
# (screenshots of the home icon and the finish panel's strip), quits (the reminders are planned), then turns
# notifications off in the settings (the plan is emptied). Everything is written under OUT.
set -euo pipefail
root=$(pwd)
out=$(realpath -m "${1:-${TMPDIR:-/tmp}/vg-promotion-run}")
shift || true
rm -rf "$out"
mkdir -p "$out/server/promo" "$out/data" "$out/shots"

dotnet build src/VarnixGlyph.Server -v q -nologo >/dev/null
dotnet build src/VarnixGlyph.Desktop -v q -nologo >/dev/null

# The icons: the sibling apps' artwork of the "promo" set, one PNG per package name.
list=""
for entry in tiles:2 blocks:260 sudoku:518 solitaire:776; do
  name=com.varnix.${entry%%:*}; x=${entry##*:}
  convert assets/Sprite/promo.png -crop "256x256+$x+1210" +repage "png:$out/server/promo/$name"
  size=$(stat -c %s "$out/server/promo/$name")
  list="$list${list:+,}{\"packageName\":\"$name\",\"assetSize\":$size}"
done
printf '{"PushList":[%s],"minPushCount":1,"PushMode_random":false,"PushMode_Install":false}\n' "$list" >"$out/server/promo/PushConfig"

port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
dotnet src/VarnixGlyph.Server/bin/Debug/net10.0/VarnixGlyph.Server.dll --urls "http://127.0.0.1:$port" --data-dir "$out/server" \
  >"$out/server.log" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null || true' EXIT
for _ in $(seq 1 60); do
  curl -sf "http://127.0.0.1:$port/healthz" >/dev/null 2>&1 && break
  sleep 0.5
done

game() {
  (cd "$out/shots" && xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
    dotnet "$root/src/VarnixGlyph.Desktop/bin/Debug/net10.0/varnix-glyph.dll" --data-dir "$out/data" --test-mode \
    --script "$root/src/VarnixGlyph.Desktop/scripts/$1" --set ad.enabled=false \
    --set "serverHost=http://127.0.0.1:$port/" "${@:2}")
}

game promotion-finish.txt "$@" >"$out/run1.log" 2>&1
echo "icons in the data folder:"; ls -l "$out/data/PushAsset"
echo "planned reminders:"; cat "$out/data/reminders.json"; echo
if systemctl --user show-environment >/dev/null 2>&1; then systemctl --user list-timers --all --no-pager | grep varnix-glyph || true
else echo "(no user service manager here: nothing is listed by systemctl --user list-timers)"; fi

cp "$out/data/reminders.json" "$out/reminders-planned.json"

# The first reminder as a notification daemon shows it, with the argument list its timer's service runs.
if command -v dunst >/dev/null && command -v notify-send >/dev/null && command -v dbus-run-session >/dev/null; then
  text=$(python3 -c 'import json, sys; r = json.load(open(sys.argv[1]))["reminders"]; print(r[0]["text"] if r else "")' "$out/reminders-planned.json")
  xvfb-run -a -s "-screen 0 720x240x24 -noreset" dbus-run-session -- bash -c \
    'dunst >/dev/null 2>&1 & d=$!; sleep 1.5; notify-send --app-name="Varnix Glyph" --icon="$0" -- "Varnix Glyph" "$1"; sleep 1.5; import -window root "$2"; kill $d' \
    "$out/data/icon.png" "$text" "$out/shots/reminder-notification.png"
else echo "(no dunst, notify-send or dbus-run-session: no notification screenshot)"; fi

game notifications-off.txt >"$out/run2.log" 2>&1
echo "after notifications were turned off:"; cat "$out/data/reminders.json"; echo
