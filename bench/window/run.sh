#!/usr/bin/env bash
# Window benchmark: the bot plays a seeded run in the real window (under Xvfb when no display is
# set) with every frame's update, draw and present times recorded; prints p50, p99 and the worst.
# Usage: bench/window/run.sh [WIDTHxHEIGHT] [SHOTS] [SEED]   (default 540x960, 300 shots, seed 11)
set -euo pipefail
cd "$(dirname "$0")/../.."
size="${1:-540x960}"
shots="${2:-300}"
seed="${3:-11}"
out="$(mktemp -d)"
dotnet build src/Pelmora.Desktop -c Release -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
. bench/window/xvfb.sh
trap '[ -n "$started_xvfb" ] && kill "$started_xvfb" 2>/dev/null; true' EXIT
dotnet src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll --data-dir "$out/data" --window "$size" \
  --bot --seed "$seed" --shots "$shots" --json --frame-times "$out/frames.csv" >"$out/summary.json" 2>/dev/null
echo "window $size, seed $seed, $shots shots: $(cat "$out/summary.json")"
grep -h '\[Host\] -> Window\|\[Host\] -> Frame times' "$out/data/pelmora.log"
echo "per-frame CSV: $out/frames.csv"
