#!/usr/bin/env bash
# Fault test of the real window under Xvfb. Parts (all by default, or name some):
#   kills [N=100]      kill -9 at random moments of test-mode play; after each, the next start must hold every
#                      piece of progress the killed process had stored (latest level, coins, board string, selection,
#                      letter-button sets), without a restore
#   purchases [N=40]   kill -9 around the purchase sheet (every fourth at the crash point between the credit and the
#                      ledger's mark); after a restart, every approved purchase must be credited exactly once
#   damage             the damage table: a played data folder with its log emptied, random or cut, its main file
#                      emptied, random or cut, both gone, and main random without backups; the next start must restore
#                      the backup (and say so), keep what the main file holds, or start afresh and say so
#   starts [N=30]      back-to-back scripted starts under xvfb-run -a (the server's default reset) with CPU load beside
#                      them; every one must exit 0
# Options: --lanes K (parallel lanes for kills and purchases, default 3), --seed S, --keep (keep the work folder).
# Needs the .NET SDK; installs xvfb and sqlite3 when they are missing. Prints one figure line per part and exits 1
# when any part found a fault. The figures of the last full run are in docs/RELIABILITY.md.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
bin="$root/src/VarnixGlyph.Desktop/bin/Release/net10.0/varnix-glyph.dll"
screen="-screen 0 1280x1024x24 -noreset"

# ------------------------------------------------------------------------------------------------ shared helpers

# The keys that hold the player's progress in the picture crossword (English).
progress_sql="select key || '=' || quote(value) from prefs where key in ('vexel_model_manager_LevelManager_LatestLevel',
  'Totalcoin', 'FinishWord', 'Glyphon_SelectedIndex_Key_en', 'Glyphon_KeyWordStrDic_Key_en', 'coins_puchase') order by key;"

progress() { sqlite3 -readonly "$1/prefs.db" "$progress_sql" 2>&1 | tr '\n' ' '; }
level_of() { sqlite3 -readonly "$1/prefs.db" "select value from prefs where key = 'vexel_model_manager_LevelManager_LatestLevel';" 2>/dev/null; }

# start DATA SCRIPT LOG [env...]: starts the game in the background; its pid in $game
start() {
  local data=$1 script=$2 log=$3; shift 3
  env "$@" dotnet "$bin" --data-dir "$data" --test-mode --script "$script" >"$log" 2>&1 &
  game=$!
}

# wait_for FILE PID SECONDS: until the file exists (0), the process ended (1) or the time ran out (2)
wait_for() {
  local f=$1 pid=$2 n=$(( $3 * 10 ))
  for ((t = 0; t < n; t++)); do
    [ -s "$f" ] && return 0
    kill -0 "$pid" 2>/dev/null || { [ -s "$f" ] && return 0; return 1; }
    sleep 0.1
  done
  return 2
}

kill9() { kill -9 "$1" 2>/dev/null; wait "$1" 2>/dev/null; }

# run_to_end DATA SCRIPT LOG: a scripted run that must end by itself; answers its exit code
run_to_end() {
  start "$1" "$2" "$3"
  local pid=$game
  ( sleep 180; kill -9 "$pid" 2>/dev/null ) & local guard=$!
  wait "$pid"; local rc=$?
  kill "$guard" 2>/dev/null; wait "$guard" 2>/dev/null
  return $rc
}

play_script() { # FILE HOME_DUMP: boot, dump the home screen, then play level after level
  {
    echo "wait 4.5"
    echo "dump $2"
    echo "wait 0.3"
    echo "closepopups"        # the first start's welcome gift
    echo "wait 0.8"
    echo "tap Canvas/PlayBtn"
    echo "wait 2.8"
    for _ in $(seq 1 40); do echo "solvelevel"; echo "next"; echo "wait 0.4"; done
    echo "quit"
  } >"$1"
}

boot_script() { # FILE HOME_DUMP: boot to the home screen, dump it, quit
  printf 'wait 4.5\ndump %s\nwait 1.5\nquit\n' "$2" >"$1"
}

rand_tenths() { echo $(( $1 + RANDOM % ($2 - $1 + 1) )); } # a number of tenths of a second in [A, B]

# ------------------------------------------------------------------------------------------------ lanes (inside Xvfb)

lane_kills() { # N SEED DIR
  local n=$1 dir=$3 data="$3/data"; RANDOM=$2
  mkdir -p "$data"
  local before="" i
  for ((i = 1; i <= n + 1; i++)); do
    local s="$dir/play-$i.txt" home="$dir/home-$i.json" log="$dir/run-$i.log"
    if ((i <= n)); then play_script "$s" "$home"; else boot_script "$s" "$home"; fi
    start "$data" "$s" "$log"
    local pid=$game
    if ! wait_for "$home" "$pid" 90; then
      echo "kill $i START-FAILED $(tail -3 "$log" | tr '\n' ' ')"; kill9 "$pid"; continue
    fi
    sleep 0.3
    local now; now=$(progress "$data")
    if ((i > 1)); then
      if [ "$now" = "$before" ]; then echo "kill $((i - 1)) kept level=$(level_of "$data")"
      else echo "kill $((i - 1)) LOST before: $before after: $now"; fi
      grep -q "store notice shown" "$log" && echo "kill $((i - 1)) RESTORED $(grep -m1 'store notice shown' "$log")"
    fi
    ((i > n)) && { wait "$pid" 2>/dev/null; break; }
    local t; t=$(rand_tenths 0 260)
    sleep "$((t / 10)).$((t % 10))"
    kill9 "$pid"
    before=$(progress "$data")
    rm -f "$dir"/play-$i.txt
  done
}

lane_purchases() { # N SEED DIR
  local n=$1 dir=$3 data="$3/data"; RANDOM=$2
  mkdir -p "$data"
  local s="$dir/buy.txt" b="$dir/boot.txt"
  # Pack7 can be bought by payers and non-payers alike (the rows of coin packs change after the first purchase).
  cat >"$s" <<EOF
wait 4.5
tap Canvas/ShopBtn
wait 1.5
tap Canvas/zhepanl/shangc/Panel/Rows/Pack7/BuyBtn
wait 1.2
tap PurchaseSheet/Sheet/BuyBtn
wait 1.5
quit
EOF
  boot_script "$b" "$dir/boot.json"
  local i
  for ((i = 1; i <= n; i++)); do
    local log="$dir/buy-$i.log" how
    if ((i % 4 == 0)); then
      how="crash-point"
      start "$data" "$s" "$log" VARNIX_CRASH_AT=purchase-credited
      local pid=$game
      ( sleep 60; kill -9 "$pid" 2>/dev/null ) & local guard=$!
      wait "$pid" 2>/dev/null; kill "$guard" 2>/dev/null; wait "$guard" 2>/dev/null
      grep -q "crash point: purchase-credited" "$log" || echo "buy $i NO-PURCHASE $(grep -m1 'tap:' "$log")"
    elif ((i % 4 == 1)); then
      # Right after the approval: within 0.3 s of the ledger's write.
      local ms=$((RANDOM % 300))
      how="kill@approved+${ms}ms"
      start "$data" "$s" "$log"
      local pid=$game k
      for ((k = 0; k < 600; k++)); do
        grep -q "store: purchase .* approved" "$log" && break
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.05
      done
      sleep "0.$(printf '%03d' "$ms")"
      kill9 "$pid"
    else
      # The sheet opens about 7 s after the start and Buy is pressed about 1.2 s later (later under load).
      local t; t=$(rand_tenths 60 140)
      how="kill@$((t / 10)).$((t % 10))s"
      start "$data" "$s" "$log"
      local pid=$game
      sleep "$((t / 10)).$((t % 10))"
      kill9 "$pid"
    fi
    rm -f "$dir/boot.json"
    run_to_end "$data" "$b" "$dir/restart-$i.log" || { echo "buy $i RESTART-FAILED"; continue; }
    local approved delivered credited bought
    approved=$(sqlite3 -readonly "$data/store.db" "select count(*) from purchases;" 2>/dev/null || echo 0)
    delivered=$(sqlite3 -readonly "$data/store.db" "select count(*) from purchases where delivered is not null;" 2>/dev/null || echo 0)
    credited=$(sqlite3 -readonly "$data/prefs.db" "select count(*) from prefs where key like 'PurchaseDelivered_%';")
    bought=$(sqlite3 -readonly "$data/prefs.db" "select coalesce(max(value), 0) from prefs where key = 'coins_puchase';")
    local missing
    missing=$(sqlite3 -readonly "$data/store.db" "select txn from purchases;" 2>/dev/null | while read -r txn; do
      sqlite3 -readonly "$data/prefs.db" "select count(*) from prefs where key = 'PurchaseDelivered_$txn';" | grep -qx 1 || echo "$txn"
    done | wc -l)
    # What the approved purchases are worth by the store's listing.
    local worth
    worth=$(sqlite3 -readonly "$data/store.db" "select coalesce(sum((select json_extract(p.value, '\$.coins')
      from json_each(readfile('$root/assets/Config/StoreListing.json'), '\$.products') p
      where purchases.product like '%.' || json_extract(p.value, '\$.suffix'))), 0) from purchases;" 2>/dev/null || echo 0)
    echo "buy $i $how approved=$approved delivered=$delivered credited=$credited missing=$missing coins_bought=$bought worth=$worth"
  done
}

# ------------------------------------------------------------------------------------------------ parts

run_lanes() { # PART N LANES SEED WORK
  local part=$1 n=$2 lanes=$3 seed=$4 work=$5 k pids=()
  for ((k = 0; k < lanes; k++)); do
    local share=$(( n / lanes + (k < n % lanes ? 1 : 0) ))
    ((share == 0)) && continue
    mkdir -p "$work/$part-$k"
    timeout 7200 xvfb-run -a -s "$screen" bash "$0" --lane "$part" "$share" $((seed + k)) "$work/$part-$k" \
      >"$work/$part-$k.txt" 2>"$work/$part-$k.err" &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p"; done
  cat "$work"/"$part"-*.txt
}

part_kills() {
  local out; out=$(run_lanes kills "$1" "$lanes" "$seed" "$work")
  echo "$out" >"$work/kills.out"
  local kept lost restored failed top
  kept=$(grep -c ' kept ' <<<"$out"); lost=$(grep -c ' LOST ' <<<"$out")
  restored=$(grep -c ' RESTORED ' <<<"$out"); failed=$(grep -c 'START-FAILED' <<<"$out")
  top=$(grep -o 'level=[0-9]*' <<<"$out" | cut -d= -f2 | sort -n | tail -1)
  grep -E ' LOST | RESTORED |START-FAILED' <<<"$out" | head -5
  echo "kills: $((kept + lost)) kill -9 during play, $lost lost, $restored restores, $failed failed starts (highest level reached: ${top:-0})"
  [ "$lost" -eq 0 ] && [ "$restored" -eq 0 ] && [ "$failed" -eq 0 ] && [ $((kept + lost)) -eq "$1" ]
}

part_purchases() {
  local out; out=$(run_lanes purchases "$1" "$lanes" "$seed" "$work")
  echo "$out" >"$work/purchases.out"
  local runs approved=0 bad=0 crash coins=0
  runs=$(grep -c '^buy [0-9]* [ck]' <<<"$out")
  crash=$(grep -c 'crash-point' <<<"$out")
  # Per lane, the last line has the lane's totals.
  for f in "$work"/purchases-*.txt; do
    local last a d c m b
    last=$(grep '^buy ' "$f" | tail -1)
    [ -n "$last" ] || continue
    a=$(sed -n 's/.*approved=\([0-9]*\).*/\1/p' <<<"$last"); d=$(sed -n 's/.*delivered=\([0-9]*\).*/\1/p' <<<"$last")
    c=$(sed -n 's/.*credited=\([0-9]*\).*/\1/p' <<<"$last"); m=$(sed -n 's/.*missing=\([0-9]*\).*/\1/p' <<<"$last")
    b=$(sed -n 's/.*coins_bought=\([0-9]*\).*/\1/p' <<<"$last")
    approved=$((approved + a))
    if [ "$a" -ne "$d" ] || [ "$a" -ne "$c" ] || [ "$m" -ne 0 ]; then bad=$((bad + 1)); echo "lane $f: $last"; fi
    local w; w=$(sed -n 's/.*worth=\([0-9]*\).*/\1/p' <<<"$last")
    [ "$b" -eq "$w" ] || { bad=$((bad + 1)); echo "lane $f: $b coins bought, the purchases are worth $w"; }
    coins=$((coins + b))
  done
  local restart_failed no_purchase
  restart_failed=$(grep -c 'RESTART-FAILED' <<<"$out"); no_purchase=$(grep -c 'NO-PURCHASE' <<<"$out")
  grep -E 'RESTART-FAILED|NO-PURCHASE' <<<"$out" | head -3
  bad=$((bad + restart_failed + no_purchase))
  echo "purchases: $runs kills around the purchase sheet ($crash at the crash point between credit and ledger), $approved purchases approved, $((bad == 0 ? approved : -1)) credited exactly once ($coins coins, as their listing says), $bad faults"
  [ "$bad" -eq 0 ] && [ "$runs" -eq "$1" ]
}

part_damage() {
  local d="$work/damage" base="$work/damage/base"
  mkdir -p "$base"
  xvfb-run -a -s "$screen" bash "$0" --lane damage 0 "$seed" "$d" >"$work/damage.txt" 2>"$work/damage.err"
  cat "$work/damage.txt"
  local bad; bad=$(grep -c ' FAULT' "$work/damage.txt")
  echo "damage: $(grep -c '^damage [a-z-]*:' "$work/damage.txt") cases, $bad faults"
  [ "$bad" -eq 0 ] && grep -q '^damage [a-z-]*:' "$work/damage.txt"
}

lane_damage() { # DIR
  local dir=$1 base="$1/base"; RANDOM=$2
  mkdir -p "$base/data"
  # Session 1 plays two levels and quits; session 2 starts (backup of that), plays on and is killed.
  {
    printf 'wait 4.5\nclosepopups\nwait 0.8\ntap Canvas/PlayBtn\nwait 2.8\n'
    printf 'solvelevel\nnext\nwait 0.4\nsolvelevel\nnext\nwait 0.4\nquit\n'
  } >"$dir/s1.txt"
  run_to_end "$base/data" "$dir/s1.txt" "$dir/s1.log" || { echo "damage setup FAULT: session 1 exited $?"; return; }
  play_script "$dir/s2.txt" "$dir/s2.json"
  start "$base/data" "$dir/s2.txt" "$dir/s2.log"
  wait_for "$dir/s2.json" "$game" 90
  sleep 14
  kill9 "$game"
  echo "keep me" >"$base/data/keepsake.txt"
  local backed; backed=$(sqlite3 -readonly "$(ls "$base"/data/backups/prefs-*.db | tail -1)" \
    "select value from prefs where key = 'vexel_model_manager_LevelManager_LatestLevel';")
  local killed; killed=$(level_of "$base/data")
  echo "damage setup: level $killed at the kill, $backed in the newest backup"
  local c
  for c in none log-emptied log-random log-cut main-emptied main-random main-cut both-gone main-random-no-backup; do
    local data="$dir/$c"
    rm -rf "$data"; cp -a "$base/data" "$data"
    local size
    case $c in
      log-emptied) : >"$data/prefs.db-wal" ;;
      log-random) size=$(stat -c %s "$data/prefs.db-wal"); head -c "$size" /dev/urandom >"$data/prefs.db-wal" ;;
      log-cut) size=$(stat -c %s "$data/prefs.db-wal"); truncate -s $((size / 2)) "$data/prefs.db-wal" ;;
      main-emptied) : >"$data/prefs.db" ;;
      main-random) size=$(stat -c %s "$data/prefs.db"); head -c "$size" /dev/urandom >"$data/prefs.db" ;;
      main-cut) size=$(stat -c %s "$data/prefs.db"); truncate -s $((size / 2)) "$data/prefs.db" ;;
      both-gone) rm -f "$data/prefs.db" "$data/prefs.db-wal" "$data/prefs.db-shm" ;;
      main-random-no-backup) size=$(stat -c %s "$data/prefs.db"); head -c "$size" /dev/urandom >"$data/prefs.db"; rm -rf "$data/backups" ;;
    esac
    boot_script "$dir/$c.txt" "$dir/$c.json"
    run_to_end "$data" "$dir/$c.txt" "$dir/$c.log"
    local rc=$? level notice verdict="ok"
    level=$(level_of "$data"); level=${level:-0}
    notice=$(grep -m1 'store notice shown' "$dir/$c.log" | sed 's/.*store notice shown: //')
    [ $rc -eq 0 ] || verdict="FAULT exit $rc"
    [ "$(cat "$data/keepsake.txt" 2>/dev/null)" = "keep me" ] || verdict="FAULT another file was touched"
    if [ "$level" -eq 0 ] && [ -z "$notice" ]; then verdict="FAULT a silent fresh start"; fi
    if [ -n "$notice" ] && [[ "$notice" == *restored* ]] && [ "$level" -ne "$backed" ]; then verdict="FAULT restored level $level, backup has $backed"; fi
    if [ -z "$notice" ] && [ "$level" -lt "$backed" ]; then verdict="FAULT level $level below the backup's $backed without a word"; fi
    if [ "$c" = none ] && [ "$level" -ne "$killed" ]; then verdict="FAULT the undamaged store lost level $killed"; fi
    echo "damage $c: level $level, notice: ${notice:-none}, moved aside: $(ls "$data" | grep -c 'damaged-'), $verdict"
  done
}

part_starts() {
  local n=$1 d="$work/starts" i ok=0 loads=()
  mkdir -p "$d"
  printf 'wait 1.5\ndump %s/tree.json\nquit\n' "$d" >"$d/s.txt"
  # CPU load beside the starts: busy loops on half the cores.
  local cores; cores=$(nproc); for ((i = 0; i < (cores + 1) / 2; i++)); do ( while :; do :; done ) & loads+=($!); done
  for ((i = 1; i <= n; i++)); do
    rm -rf "$d/data"
    timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$bin" --data-dir "$d/data" --script "$d/s.txt" \
      >"$d/start-$i.log" 2>&1
    local rc=$?
    if [ $rc -eq 0 ]; then ok=$((ok + 1)); else echo "start $i exited $rc: $(grep -v '^\[info\]' "$d/start-$i.log" | tail -2 | tr '\n' ' ')"; fi
  done
  for p in "${loads[@]}"; do kill "$p" 2>/dev/null; wait "$p" 2>/dev/null; done
  echo "starts: $n back-to-back under xvfb-run -a with $(( (cores + 1) / 2 )) busy loops beside them, $ok clean"
  [ "$ok" -eq "$n" ]
}

# ------------------------------------------------------------------------------------------------ main

if [ "${1:-}" = "--lane" ]; then
  case $2 in
    kills) lane_kills "$3" "$4" "$5" ;;
    purchases) lane_purchases "$3" "$4" "$5" ;;
    damage) lane_damage "$5" "$4" ;;
  esac
  exit 0
fi

lanes=3; seed=$RANDOM; keep=0; parts=()
while [ $# -gt 0 ]; do
  case $1 in
    --lanes) lanes=$2; shift ;;
    --seed) seed=$2; shift ;;
    --keep) keep=1 ;;
    kills|purchases|starts) if [[ "${2:-}" =~ ^[0-9]+$ ]]; then parts+=("$1:$2"); shift; else parts+=("$1"); fi ;;
    damage) parts+=(damage) ;;
    *) echo "kill-test: unknown argument '$1'" >&2; exit 2 ;;
  esac
  shift
done
[ ${#parts[@]} -gt 0 ] || parts=(kills purchases damage starts)
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v sqlite3 >/dev/null || need+=(sqlite3)
if [ ${#need[@]} -gt 0 ]; then
  echo "kill-test: installing ${need[*]}" >&2
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null \
    || { echo "kill-test: cannot install ${need[*]}" >&2; exit 2; }
fi
command -v dotnet >/dev/null || { echo "kill-test: needs the .NET 10 SDK" >&2; exit 2; }
dotnet build -c Release src/VarnixGlyph.Desktop >/dev/null || { echo "kill-test: build failed" >&2; exit 1; }
work=$(mktemp -d -t varnix-kill-test.XXXXXX)
[ $keep -eq 1 ] && echo "kill-test: work folder $work" || trap 'rm -rf "$work"' EXIT
echo "kill-test: seed $seed, $lanes lanes, $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
status=0
for p in "${parts[@]}"; do
  name=${p%%:*}; count=${p#*:}; [ "$count" = "$p" ] && count=""
  began=$SECONDS
  case $name in
    kills) part_kills "${count:-100}" || status=1 ;;
    purchases) part_purchases "${count:-40}" || status=1 ;;
    damage) part_damage || status=1 ;;
    starts) part_starts "${count:-30}" || status=1 ;;
  esac
  echo "  ($name took $((SECONDS - began)) s)"
done
exit $status
