#!/usr/bin/env bash
# The daily puzzle in the real window under Xvfb.
#   days      src/VarnixGlyph.Desktop/scripts/daily-days.txt on a fresh data folder: three English days, the 2-star
#             chest, then a day in German, Polish and Hungarian; afterwards every calendar file, prefs.db and the
#             wallet must agree with what the game logged (stars, letters, bonus words, chests).
#   kills [N=4]  solve today's puzzle and kill -9 the game while the daily finish plays (at a different moment each
#             time); after a restart the day's star is in the calendar once and the wallet holds each coin once.
# Options: --out DIR (where the pictures of "days" go; default docs/screens), --keep (keep the work folder).
# Needs the .NET SDK, xvfb-run and sqlite3. Prints one figure line per part and exits 1 when a part found a fault.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
bin="$root/src/VarnixGlyph.Desktop/bin/Release/net10.0/varnix-glyph.dll"
screen="-screen 0 1280x1024x24 -noreset"
out="$root/docs/screens"
keep=0
parts=()
lane=0
if [ "${1:-}" = "--kill-lane" ]; then lane=1; lanework=$2; lanen=$3; set --; fi
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --keep) keep=1; shift ;;
    *) parts+=("$1"); shift ;;
  esac
done
[ ${#parts[@]} -eq 0 ] && parts=(days kills)
command -v sqlite3 >/dev/null || { echo "daily-run: sqlite3 is needed" >&2; exit 2; }
if [ $lane = 0 ]; then
  dotnet build -c Release src/VarnixGlyph.Desktop -v q -nologo >/dev/null || { echo "daily-run: build failed" >&2; exit 2; }
  work=$(mktemp -d)
fi
[ $keep -eq 1 ] && echo "daily-run: work folder $work"
fault=0

run() { # DATA SCRIPT LOG: one scripted run that must end by itself
  ( cd "$work" && timeout 900 xvfb-run -a -s "$screen" dotnet "$bin" --data-dir "$1" --test-mode --set ad.enabled=false \
      --set wheel.shuffle=false --script "$2" >"$3" 2>&1 )
}

pref() { sqlite3 -readonly "$1/prefs.db" "select value from prefs where key = '$2';" 2>/dev/null; }

# check DATA LOG...: the wallet is the sum of what the logs say was paid; each calendar holds one star per solved day
check() {
  local data=$1; shift
  python3 - "$data" "$(pref "$data" Totalcoin)" "$@" <<'EOF'
import json, os, re, sys
data, wallet, logs = sys.argv[1], int(sys.argv[2] or 0), sys.argv[3:]
paid, solved = 0, {}
for log in logs:
    for line in open(log, encoding="utf-8", errors="replace"):
        m = re.search(r"daily: solved level \d+ of (\w+); its (\d+) letters pay \d+ coins, (\d+) bonus words", line)
        if m:
            solved.setdefault(m.group(1), 0)
            solved[m.group(1)] += 1
            paid += int(m.group(2)) + int(m.group(3))
        m = re.search(r"daily: chest \d of \S+ paid (\d+) coins", line)
        if m: paid += int(m.group(1))
problems = []
if wallet != paid: problems.append(f"wallet {wallet}, the logs paid {paid}")
for lang, n in solved.items():
    path = os.path.join(data, "CalendarJson" + lang)
    cal = json.load(open(path, encoding="utf-8"))
    stars = sum(d["xing"] for y in cal["Years"] for m in y["Months"] for d in m["Days"])
    days = [(y["yearNum"], m["MonthNum"], d["Day"]) for y in cal["Years"] for m in y["Months"] for d in m["Days"]]
    if stars != n: problems.append(f"{lang}: {stars} stars in the calendar, {n} days solved")
    if len(days) != len(set(days)): problems.append(f"{lang}: a day recorded twice")
print("; ".join(problems) if problems else f"ok: wallet {wallet}, " + ", ".join(f"{k} {v} star(s)" for k, v in sorted(solved.items())))
sys.exit(1 if problems else 0)
EOF
}


# ------------------------------------------------------------------------------------------------ kill lane (inside Xvfb)
if [ "$lane" = 1 ]; then
  work=$lanework; n=$lanen; fault=0; good=0
  pref() { sqlite3 -readonly "$1/prefs.db" "select value from prefs where key = '$2';" 2>/dev/null; }
  printf 'wait 4.5\nclosepopups\nwait 0.5\nscene DailySence\nwait 2\ndailyplay\nsolvelevel\nwait 60\nquit\n' >"$work/kill.txt"
  printf 'wait 4.5\nclosepopups\nwait 0.5\nscene DailySence\nwait 2.5\nquit\n' >"$work/restart.txt"
  for ((k = 0; k < n; k++)); do
    data="$work/kill$k"
    # From the popup's first frames to after its bonus coins and its bar (0.1 s … 4.0 s after it opened).
    delay=$(awk -v k=$k -v n=$n 'BEGIN { printf "%.1f", 0.1 + 3.9 * k / (n > 1 ? n - 1 : 1) }')
    ( cd "$work" && exec dotnet "$bin" --data-dir "$data" --test-mode --set ad.enabled=false --script "$work/kill.txt" ) \
      >"$work/kill$k.log" 2>&1 &
    game=$!
    for ((t = 0; t < 1800; t++)); do grep -q "daily: the daily finish opens" "$work/kill$k.log" 2>/dev/null && break; sleep 0.1; done
    sleep "$delay"
    if ! kill -0 "$game" 2>/dev/null; then echo "kills: run $k: the game had ended before the kill"; fault=1; continue; fi
    kill -9 "$game"; wait "$game" 2>/dev/null
    ( cd "$work" && timeout 300 dotnet "$bin" --data-dir "$data" --test-mode --set ad.enabled=false --script "$work/restart.txt" ) \
      >"$work/restart$k.log" 2>&1 || { echo "kills: restart $k failed"; fault=1; continue; }
    if r=$(check "$data" "$work/kill$k.log"); then
      if [ "$(pref "$data" Varnix_IsDailyCompleteEnglish)" = "1" ] && [ -z "$(pref "$data" Varnix_DailyBonusCoinsDueEnglish)" ]; then
        good=$((good + 1)); echo "kills: run $k (kill ${delay} s into the daily finish): $r"
      else
        echo "kills: run $k (kill ${delay} s into the daily finish): the day is not done or coins are still owed"; fault=1
      fi
    else
      echo "kills: run $k (kill ${delay} s into the daily finish): $r"; fault=1
    fi
  done
  echo "kills: $good of $n restarts after kill -9 during the daily finish held the star and the coins exactly once"
  exit $fault
fi

for part in "${parts[@]}"; do
  case $part in
    days)
      data="$work/days"
      rm -rf "$work/daily-shots"; mkdir -p "$work/daily-shots"
      if ! run "$data" "$root/src/VarnixGlyph.Desktop/scripts/daily-days.txt" "$work/days.log"; then
        echo "days: the scripted run failed (log $work/days.log)"; tail -5 "$work/days.log"; fault=1; continue
      fi
      chests=$(pref "$data" Varnix_DailyChestPaidEnglish)
      result=$(check "$data" "$work/days.log") || fault=1
      [ "$chests" = "2026-12-0" ] || [ -n "$chests" ] || { result="$result; no chest paid"; fault=1; }
      echo "days: $result; chests paid: ${chests:-none}"
      mkdir -p "$out"
      for f in "$work"/daily-shots/*.png; do cp "$f" "$out/daily-$(basename "$f")"; done
      ;;
    kills)
      n=4
      [[ ${parts[*]} =~ kills\ ([0-9]+) ]] && n=${BASH_REMATCH[1]}
      timeout 1800 xvfb-run -a -s "$screen" bash "$0" --kill-lane "$work" "$n" || fault=1
      ;;
    [0-9]*) ;;
    *) echo "daily-run: unknown part '$part'" >&2; exit 2 ;;
  esac
done
[ $keep -eq 1 ] || rm -rf "$work"
exit $fault
