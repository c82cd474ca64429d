#!/usr/bin/env bash
# First-frame benchmark: how long after the process starts the window's first picture is on screen.
# The window logs "[Host] -> First frame on screen N ms after the process started (...)" once its
# first present has returned, N counted from the start time the operating system gives the process
# (so the runtime's own start counts; Linux keeps it to 10 ms), followed by when each step of the
# start was reached. Each run is a launch of its own with --frames 1 on a fresh copy of a data
# directory; prints every run's line and the median.
# Usage: bench/window/first-frame.sh [RUNS] [returning|first] [EXTRA GAME OPTIONS...]
#   returning (default): a player who has accepted the terms before, the sound bank in its cache;
#   first: a first launch (empty data directory: terms window; the sounds would render after it).
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-9}"
kind="${2:-returning}"
shift $(( $# > 2 ? 2 : $# ))
dll="${PELMORA_DLL:-src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll}"
export PELMORA_INTEGRATION_SETTINGS="${PELMORA_INTEGRATION_SETTINGS:-$PWD/tests/loopback-integration-settings.json}"
if [ -z "${PELMORA_DLL:-}" ]; then
  dotnet build src/Pelmora.Desktop -c Release -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
fi
work="$(mktemp -d)"
started_xvfb=""
cleanup() { [ -n "$started_xvfb" ] && kill "$started_xvfb" 2>/dev/null; rm -rf "$work"; true; }
trap cleanup EXIT
. bench/window/xvfb.sh
mkdir -p "$work/template"
if [ "$kind" = returning ]; then
  # One launch that accepts the terms and runs long enough to keep the rendered sound bank.
  dotnet "$dll" --data-dir "$work/template" --accept-consent --frames 240 "$@" >/dev/null 2>&1
  rm -f "$work/template/pelmora.log" "$work/template/pelmora.lock"
fi
times=()
for i in $(seq "$runs"); do
  rm -rf "$work/run" && cp -r "$work/template" "$work/run"
  dotnet "$dll" --data-dir "$work/run" --frames 1 "$@" >/dev/null 2>&1
  line="$(grep -h 'First frame on screen' "$work/run/pelmora.log" | sed 's/.*-> //')"
  echo "$line"
  times+=("$(echo "$line" | sed -E 's/First frame on screen ([0-9]+) ms.*/\1/')")
done
median="$(printf '%s\n' "${times[@]}" | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}')"
echo "first frame, $kind launch, median of $runs: $median ms"
