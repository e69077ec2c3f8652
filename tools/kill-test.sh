#!/usr/bin/env bash
# Kills the game at random moments while it plays on one data folder, and starts it after each kill.
# Usage: tools/kill-test.sh [KILLS] [DATA_DIR]   (build Release first; needs no display)
set -u
kills=${1:-200}
data=${2:-$(mktemp -d)}
game="dotnet $(dirname "$0")/../src/Emberwood/bin/Release/net10.0/Emberwood.dll"
declare -A outcomes
torn=0
for i in $(seq 1 "$kills"); do
  $game --soak "$data" --seed "$i" >/dev/null 2>&1 &
  pid=$!
  # Somewhere between the launch and a few seconds of play.
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.6 + (r % 400) / 100 }')"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if [ -f "$data/store.json" ] && ! python3 -c "import json,sys; json.load(open(sys.argv[1]))" "$data/store.json" 2>/dev/null; then torn=$((torn + 1)); fi
  line=$($game --start-check "$data" --seed "$i" 2>/dev/null | tail -1)
  key=${line%%:*}
  [ "$key" = "resumed" ] && key="resumed ${line#*: }" && key=${key%% *}" "$(echo "$line" | awk '{print $2}')
  outcomes["$key"]=$(( ${outcomes["$key"]:-0} + 1 ))
  case "$line" in FAULT*) echo "kill $i: $line";; esac
done
echo "kills: $kills, store files found torn after a kill: $torn"
for k in "${!outcomes[@]}"; do echo "  $k: ${outcomes[$k]}"; done
echo "kept aside: $(ls "$data" | grep -c '^run-save\.') save(s), $(ls "$data" | grep -c 'store.json.damaged') store file(s); data in $data"
