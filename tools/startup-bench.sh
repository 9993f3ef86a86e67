#!/usr/bin/env bash
# Start-up benchmark of the real window, paired with a bare Raylib-cs window (tools/VarnixGlyph.BareWindow, same
# window flags, one full-window picture per frame at 60 fps), both in Release under one Xvfb server with software GL.
# Each pair runs the bare window, then the game, alternating; every game run is a returning player's start on a
# copy of a data folder that one priming run has used. Measured per run:
#   - process start → first presented frame, → the boot screen's first frame, and → the home screen's first frame
#     (the frame trace in the log);
#   - resident memory 3 s after the home screen (bare: 3 s after its first frame), from /proc;
#   - idle CPU over the 8 s after that (user + system time of the process / wall time);
#   - the longest frame in the first 3 s of the game screen after Play (frame trace).
# Then one test-mode run plays 20 levels and reads the resident memory when levels 5 and 20 are passed.
# Prints every run, the medians and the ratios.
# Usage: tools/startup-bench.sh [PAIRS]   (default 3, 0 for the 20-level run alone; needs Xvfb; LEVELS=0 skips
# the 20-level run)
set -euo pipefail
cd "$(dirname "$0")/.."
pairs="${1:-3}"
work="$(mktemp -d)"
xvfb_pid=""
run_pid=""
cleanup() {
  if [ -n "$run_pid" ]; then kill "$run_pid" 2>/dev/null || true; wait "$run_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/VarnixGlyph.Desktop -c Release -nologo -v q >/dev/null
dotnet build tools/VarnixGlyph.BareWindow -c Release -nologo -v q >/dev/null
game="$PWD/src/VarnixGlyph.Desktop/bin/Release/net10.0/varnix-glyph"
bare="$PWD/tools/VarnixGlyph.BareWindow/bin/Release/net10.0/bare-window"

Xvfb -displayfd 3 -screen 0 1280x1024x24 -noreset 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 1 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
tck="$(getconf CLK_TCK)"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_mib() { awk '/^VmRSS:/ {printf "%.0f", $2 / 1024}' "/proc/$1/status"; }
# Waits (at most $3 seconds, default 60) until the log file holds a line matching the pattern.
wait_for() {
  for _ in $(seq 1 $(( ${3:-60} * 10 ))); do grep -q "$2" "$1" 2>/dev/null && return 0; kill -0 "$run_pid" 2>/dev/null || return 1; sleep 0.1; done
  return 1
}
field() { grep -m1 "$2" "$1" | sed -n "s/.*$3.*/\1/p" || true; }

# Measures idle CPU and memory of run_pid: 3 s settle, RSS, then CPU over 8 s.
settle_and_measure() {
  sleep 3
  m_rss="$(rss_mib "$run_pid")"
  local t0; t0="$(ticks "$run_pid")"
  sleep 8
  local t1; t1="$(ticks "$run_pid")"
  m_cpu="$(awk -v a="$t0" -v b="$t1" -v hz="$tck" 'BEGIN { printf "%.2f", (b - a) / hz / 8 }')"
}

cat >"$work/home.txt" <<'SCRIPT'
wait 16
tap Canvas/PlayBtn
wait 7
quit
SCRIPT

# The priming run: the first start's gifts and defaults, so every measured run is a returning player's start.
mkdir "$work/primed"
cat >"$work/prime.txt" <<'SCRIPT'
wait 8
tap Canvas/zhepanl/GiftPanl/Panel/ClaimBtn
wait 4
tap Canvas/PlayBtn
wait 7
quit
SCRIPT
"$game" --data-dir "$work/primed" --script "$work/prime.txt" >"$work/prime.log" 2>&1 || true

results="$work/results"
: >"$results"
for i in $(seq 1 "$pairs"); do
  "$bare" --seconds 14 >"$work/bare$i.log" 2>&1 &
  run_pid=$!
  wait_for "$work/bare$i.log" "startup: first frame" || { echo "bare window $i did not draw"; cat "$work/bare$i.log"; exit 1; }
  settle_and_measure
  wait "$run_pid" || true; run_pid=""
  b_first="$(field "$work/bare$i.log" "startup: first frame" 'presented \([0-9]*\) ms')"
  echo "bare $i: first frame ${b_first} ms, rss ${m_rss} MiB, idle ${m_cpu} cores"
  echo "bare $i $b_first $m_rss $m_cpu" >>"$results"

  rm -rf "$work/data"; cp -r "$work/primed" "$work/data"
  "$game" --data-dir "$work/data" --script "$work/home.txt" >"$work/game$i.log" 2>&1 &
  run_pid=$!
  wait_for "$work/game$i.log" "scene Start2: first frame" || { echo "game $i did not reach the home screen"; tail -20 "$work/game$i.log"; exit 1; }
  settle_and_measure
  wait_for "$work/game$i.log" "scene Game2: longest frame" || true
  wait "$run_pid" || true; run_pid=""
  g_first="$(field "$work/game$i.log" "startup: first frame" 'presented \([0-9]*\) ms')"
  g_boot="$(field "$work/game$i.log" "scene Splash: first frame" 'presented \([0-9]*\) ms')"
  g_home="$(field "$work/game$i.log" "scene Start2: first frame" 'presented \([0-9]*\) ms')"
  g_open="$(field "$work/game$i.log" "scene Game2: longest frame" 's: \([0-9.]*\) ms')"
  echo "game $i: first frame ${g_first} ms, boot screen ${g_boot} ms, home ${g_home} ms, rss ${m_rss} MiB, idle ${m_cpu} cores, game screen longest frame ${g_open:-?} ms"
  echo "game $i $g_first $m_rss $m_cpu $g_home ${g_open:-nan}" >>"$results"
done

# Twenty levels in test mode on a fresh data folder.
rss5=""; rss20=""
if [ "${LEVELS:-20}" != 0 ]; then
{
  echo "wait 6"; echo "closepopups"; echo "wait 0.8"; echo "tap Canvas/PlayBtn"; echo "wait 5"
  for _ in $(seq 1 20); do echo "solvelevel"; echo "wait 2"; echo "next"; echo "wait 3"; done
  echo "quit"
} >"$work/levels.txt"
mkdir "$work/fresh"
"$game" --data-dir "$work/fresh" --test-mode --set ad.enabled=false --script "$work/levels.txt" >"$work/levels.log" 2>&1 &
run_pid=$!
# The analytics line counts passed levels from 0: "group0: 4" is the fifth.
wait_for "$work/levels.log" "LevelPassed_en{group0: 4}" 900 && rss5="$(rss_mib "$run_pid")"
wait_for "$work/levels.log" "LevelPassed_en{group0: 19}" 900 && rss20="$(rss_mib "$run_pid")"
wait "$run_pid" || true; run_pid=""
echo "20 levels: rss at level 5 ${rss5:-?} MiB, at level 20 ${rss20:-?} MiB"
fi

awk -v rss5="${rss5:-nan}" -v rss20="${rss20:-nan}" '
  function median(a, n,   i, j, t) {
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  $1 == "bare" { nb++; bf[nb] = $3; br[nb] = $4; bc[nb] = $5 }
  $1 == "game" { ng++; gf[ng] = $3; gr[ng] = $4; gc[ng] = $5; gh[ng] = $6; go[ng] = $7 }
  $1 == "game" { r = $3 / prev_bare_first; ratio[ng] = r }
  $1 == "bare" { prev_bare_first = $3 }
  END {
    if (ng == 0) {
      if (rss5 != "nan" && rss20 != "nan") printf "rss after 20 levels: %d MiB, level 5 %d MiB, growth %.1f %%\n", rss20, rss5, (rss20 - rss5) * 100 / rss5
      exit
    }
    mbf = median(bf, nb); mgf = median(gf, ng); mbr = median(br, nb); mgr = median(gr, ng)
    mbc = median(bc, nb); mgc = median(gc, ng); mgh = median(gh, ng); mgo = median(go, ng)
    printf "median of %d pairs:\n", ng
    printf "  first frame: game %d ms, bare %d ms, ratio %.2f (goal <= 1.3); per pair:", mgf, mbf, mgf / mbf
    for (i = 1; i <= ng; i++) printf " %.2f", ratio[i]; printf "\n"
    printf "  home screen first frame: %d ms after start\n", mgh
    printf "  rss at home: game %d MiB, bare %d MiB (goal <= 200)\n", mgr, mbr
    printf "  idle cpu: game %.2f cores, bare %.2f cores, ratio %.2f (goal <= 1.2)\n", mgc, mbc, (mbc > 0 ? mgc / mbc : 0)
    printf "  longest frame when the game screen opens: %.1f ms (goal <= 50)\n", mgo
    if (rss5 != "nan" && rss20 != "nan") printf "  rss after 20 levels: %d MiB, level 5 %d MiB, growth %.1f %% (goals <= 250, <= 10 %%)\n", rss20, rss5, (rss20 - rss5) * 100 / rss5
  }' "$results"
