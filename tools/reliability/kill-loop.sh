#!/usr/bin/env bash
# Kill loop: start headless bot play, kill -9 it at a random moment, start again, and check that every
# record still reads, the best score never goes back, and no temporary or kept-aside file is left.
#   tools/reliability/kill-loop.sh [KILLS]     (default 200; PELMORA_KILLS does the same)
# Exit code 0 when every round passed; the last line is the tally.
set -u
source "$(dirname "$0")/common.sh"
kills="${1:-${PELMORA_KILLS:-200}}"
dir="$(mktemp -d)"
trap 'rm -rf "$dir"' EXIT

best=0
failures=0
temps_after_kill=0
for ((round = 1; round <= kills; round++)); do
    # Started directly (not through the shell function) so that $! is the game itself.
    dotnet "$PELMORA_DLL" --headless --bot --seed "$round" --json --data-dir "$dir" >/dev/null 2>&1 &
    pid=$!
    # Anywhere from start-up (records being read) to well into play (records being written).
    sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.2 + (r % 300) / 100 }')"
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    temps_after_kill=$((temps_after_kill + $(find "$dir" -maxdepth 1 -name '*.tmp' | wc -l)))

    now="$(best_in "$dir")"
    left="$(leftovers_in "$dir")"
    if [ -z "$now" ]; then
        echo "round $round: the relaunch failed"
        failures=$((failures + 1))
    elif [ "$now" -lt "$best" ]; then
        echo "round $round: the best score went back from $best to $now"
        failures=$((failures + 1))
    fi

    if [ -n "$left" ]; then
        echo "round $round: left behind: $left"
        failures=$((failures + 1))
        find "$dir" -maxdepth 1 -name '*.corrupt-*' -delete
    fi

    best="${now:-$best}"
done

corrupt="$(find "$dir" -maxdepth 1 -name '*.corrupt-*' | wc -l)"
echo "kills=$kills failures=$failures best=$best temporary-files-found-after-kills=$temps_after_kill corrupt-files=$corrupt temporary-files-left=$(find "$dir" -maxdepth 1 -name '*.tmp' | wc -l)"
[ "$failures" -eq 0 ]
