# Shared by the reliability scripts: where the built game is and how to start it.
# PELMORA_DLL points at a built pelmora.dll (default: the Release build of this tree).
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
PELMORA_DLL="${PELMORA_DLL:-$here/../../src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll}"
# These loops start the game hundreds of times: its connectivity checks and trusted clock stay on the
# loopback address, as in the tests.
export PELMORA_INTEGRATION_SETTINGS="${PELMORA_INTEGRATION_SETTINGS:-$here/../../tests/loopback-integration-settings.json}"
if [ ! -f "$PELMORA_DLL" ]; then
    echo "no game at $PELMORA_DLL: build it first (dotnet build Pelmora.sln -c Release) or set PELMORA_DLL" >&2
    exit 2
fi

pelmora() { dotnet "$PELMORA_DLL" "$@"; }

# The best score a quick launch reads from a data directory (it also sweeps and loads every record).
best_in() {
    local out
    out="$(pelmora --headless --bot --seed 1 --shots 1 --json --data-dir "$1" 2>/dev/null)" || return 1
    printf '%s' "$out" | sed -n 's/.*"best":\([0-9-]*\).*/\1/p'
}

# Leftovers that must never be there: kept-aside damaged files and temporary files.
leftovers_in() { find "$1" -maxdepth 1 \( -name '*.corrupt-*' -o -name '*.tmp' \) -printf '%f\n'; }
