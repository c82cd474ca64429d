#!/usr/bin/env bash
# Adverse environment: the game started against what a desktop can throw at it. Every case must end
# with its clear message (or none needed), no trace, no hang, and the records intact.
#   tools/reliability/adverse-environment.sh
# PELMORA_ADVERSE_SHORT=1 tries the odd entries on two of the files only, after shorter games (the tests' short form).
# Cases that need a mount (a read-only disk, a full disk) run only as root and are reported skipped
# otherwise. Exit code 0 when every case that ran passed; one line per case, then the tally.
set -u
source "$(dirname "$0")/common.sh"
work="$(mktemp -d)"
mounts=()
cleanup() {
    for m in "${mounts[@]}"; do umount "$m" 2>/dev/null; done
    rm -rf "$work"
}
trap cleanup EXIT

passed=0
failed=0
skipped=0
ok() { echo "ok      $1"; passed=$((passed + 1)); }
bad() { echo "FAILED  $1: $2"; failed=$((failed + 1)); }
skip() { echo "skipped $1: $2"; skipped=$((skipped + 1)); }

seed_shots=40
[ "${PELMORA_ADVERSE_SHORT:-0}" = 1 ] && seed_shots=10

# A data directory with records from a real short game.
seeded() {
    local d="$work/$1"
    mkdir -p "$d"
    pelmora --headless --bot --seed 5 --shots "$seed_shots" --json --data-dir "$d" >/dev/null 2>&1
    echo "$d"
}

sums() { (cd "$1" && find . -maxdepth 1 -type f \( -name '*.dat' -o -name '*.json' \) -print0 | sort -z | xargs -0 sha256sum); }

run() { timeout 120 dotnet "$PELMORA_DLL" "$@"; }

# ---- bad options: one line, the usage code 2, never a trace ----------------------------------------
while IFS= read -r line; do
    read -r -a args <<<"$line"
    [ "${args[0]}" = "EMPTY" ] && args=("${args[1]}" "")
    err="$(run "${args[@]}" 2>&1 >/dev/null)"
    code=$?
    if [ "$code" -ne 2 ] || [ "$(printf '%s\n' "$err" | grep -c .)" -ne 1 ] || printf '%s' "$err" | grep -q '   at '; then
        bad "option ${args[*]}" "exit $code: $err"
    else
        ok "option ${args[*]} -> $err"
    fi
done <<'ARGS'
--frames 2147483648
--frames 99999999999
--bot --shots 99999999999
--frames -1
--window 5x5
EMPTY --data-dir
EMPTY --screenshot
--lang ../../etc
ARGS

# ---- something that is not a file where a record, the preferences or the log should be -------------
files=(gameData.dat levelData.dat analytics.dat shop.dat preferences.json leaderboard.json pelmora.log integration-settings.json)
[ "${PELMORA_ADVERSE_SHORT:-0}" = 1 ] && files=(gameData.dat pelmora.log)
for name in "${files[@]}"; do
    for kind in fifo directory; do
        d="$(seeded "$kind-$name")"
        rm -rf "${d:?}/$name"
        if [ "$kind" = fifo ]; then mkfifo "$d/$name"; else mkdir "$d/$name" && echo keep >"$d/$name/inside"; fi
        out="$(run --headless --bot --seed 6 --shots 10 --json --data-dir "$d" 2>&1)"
        code=$?
        if [ "$code" -ne 0 ]; then
            bad "$kind as $name" "exit $code (124 is a hang): $(printf '%s' "$out" | tail -n 3)"
        elif [ "$kind" = directory ] && [ -e "$d/$name.corrupt-1" ] && [ "$(cat "$d/$name.corrupt-1/inside")" != keep ]; then
            bad "$kind as $name" "the directory kept aside lost its content"
        elif [ -e "$d/$name.corrupt-1" ]; then
            ok "$kind as $name -> kept aside as $name.corrupt-1, played on"
        elif [ -e "$d/$name" ]; then
            # Files this run never reads (the log is refused, not moved; the leaderboard opens on demand).
            ok "$kind as $name -> left where it is, played on"
        else
            bad "$kind as $name" "gone without a copy kept aside"
        fi
    done
done

# ---- links: never written or read through ----------------------------------------------------------
d="$(seeded links)"
echo "outside, untouched" >"$work/outside"
rm -f "$d/pelmora.log" "$d/gameData.dat"
ln -s "$work/outside" "$d/pelmora.log"
ln -s "$work/outside" "$d/gameData.dat"
run --headless --bot --seed 6 --shots 10 --json --data-dir "$d" >/dev/null 2>&1
if [ "$(cat "$work/outside")" = "outside, untouched" ]; then ok "links in place of the log and a record"; else bad "links" "the file outside was written"; fi

# ---- temporary files left by a kill are swept at start -----------------------------------------------
d="$(seeded temporary)"
echo x >"$d/gameData.dat.4242.tmp"
echo x >"$d/shop.dat.0123456789abcdef.tmp"
run --headless --bot --seed 6 --shots 2 --json --data-dir "$d" >/dev/null 2>&1
if [ -z "$(find "$d" -name '*.tmp')" ]; then ok "stale temporary files swept"; else bad "stale temporary files" "$(find "$d" -name '*.tmp')"; fi

# ---- the data directory cannot be created: one line before anything opens, and play goes on ---------
echo "a file" >"$work/not-a-directory"
err="$(run --headless --bot --seed 6 --shots 5 --json --data-dir "$work/not-a-directory" 2>&1 >/dev/null)"
code=$?
if [ "$code" -eq 0 ] && printf '%s' "$err" | grep -q "cannot create the data directory" && [ "$(cat "$work/not-a-directory")" = "a file" ]; then
    ok "data directory is a file -> $(printf '%s' "$err" | grep "cannot create")"
else
    bad "data directory is a file" "exit $code: $err"
fi

# ---- two copies at once: the second says which directory is in use and touches nothing ---------------
d="$(seeded two-copies)"
started_before="$(grep -c "Headless run started" "$d/pelmora.log")"
dotnet "$PELMORA_DLL" --headless --bot --seed 7 --json --data-dir "$d" >/dev/null 2>&1 &
first=$!
for _ in $(seq 1 200); do [ "$(grep -c "Headless run started" "$d/pelmora.log")" -gt "$started_before" ] && break; sleep 0.1; done
log_before="$(wc -l <"$d/pelmora.log")"
err="$(run --headless --bot --seed 8 --shots 5 --json --data-dir "$d" 2>&1 >/dev/null)"
code=$?
still=$(kill -0 "$first" 2>/dev/null && echo yes || echo no)
kill -TERM "$first" 2>/dev/null
wait "$first" 2>/dev/null
if [ "$code" -ne 0 ] && printf '%s' "$err" | grep -q "in use" && [ "$still" = yes ]; then
    ok "second copy -> exit $code: $err"
else
    bad "second copy" "exit $code, first still running: $still, lines before $log_before: $err"
fi
[ -z "$(leftovers_in "$d")" ] || bad "second copy" "left $(leftovers_in "$d")"

# ---- a read-only disk and a full disk (mounts: root only) -------------------------------------------
if [ "$(id -u)" -ne 0 ]; then
    skip "read-only disk" "needs root for a mount"
    skip "full disk" "needs root for a mount"
else
    m="$work/readonly"
    mkdir -p "$m"
    if mount -t tmpfs -o size=8m tmpfs "$m"; then
        mounts+=("$m")
        pelmora --headless --bot --seed 5 --shots 40 --json --data-dir "$m" >/dev/null 2>&1
        before="$(sums "$m")"
        mount -o remount,ro "$m"
        out="$(run --headless --bot --seed 9 --shots 20 --json --data-dir "$m" 2>&1)"
        code=$?
        if [ "$code" -eq 0 ] && [ "$(sums "$m")" = "$before" ] && ! printf '%s' "$out" | grep -q "Unhandled"; then
            ok "read-only disk -> $(printf '%s' "$out" | grep -m1 "pelmora:")"
        else
            bad "read-only disk" "exit $code: $(printf '%s' "$out" | tail -n 3)"
        fi
    else
        skip "read-only disk" "tmpfs mount refused"
    fi

    m="$work/full"
    mkdir -p "$m"
    if mount -t tmpfs -o size=1m tmpfs "$m"; then
        mounts+=("$m")
        pelmora --headless --bot --seed 5 --shots 40 --json --data-dir "$m" >/dev/null 2>&1
        best="$(best_in "$m")"
        before="$(sums "$m")"
        dd if=/dev/zero of="$m/filler" bs=4k >/dev/null 2>&1
        out="$(run --headless --bot --seed 9 --shots 60 --json --data-dir "$m" 2>&1)"
        code=$?
        rm -f "$m/filler"
        after_best="$(best_in "$m")"
        if [ "$code" -eq 0 ] && ! printf '%s' "$out" | grep -q "Unhandled" && [ -n "$after_best" ] && [ "$after_best" -ge "$best" ] && [ -z "$(leftovers_in "$m")" ]; then
            ok "full disk -> plays on, records read back (best $best -> $after_best)"
        else
            bad "full disk" "exit $code, best $best -> ${after_best:-none}, left $(leftovers_in "$m"): $(printf '%s' "$out" | tail -n 3)"
        fi
    else
        skip "full disk" "tmpfs mount refused"
    fi
fi

echo "passed=$passed failed=$failed skipped=$skipped"
[ "$failed" -eq 0 ]
