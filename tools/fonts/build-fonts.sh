#!/usr/bin/env bash
# Regenerates src/Pelmora.Desktop/Content/Fonts from Debian's Noto font packages.
# Needs (Debian/Ubuntu): apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools
# The results are committed; builds and CI only read them.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
python="${PYTHON:-/usr/bin/python3}"
noto_dir="${NOTO_DIR:-/usr/share/fonts/truetype/noto}"
cjk_dir="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"

missing=()
for f in "$noto_dir/NotoSans-Regular.ttf" "$noto_dir/NotoSansThai-Regular.ttf"; do
  [[ -f "$f" ]] || missing+=(fonts-noto-core)
done
[[ -f "$cjk_dir/NotoSansCJK-Regular.ttc" ]] || missing+=(fonts-noto-cjk)
"$python" -c 'import fontTools' 2>/dev/null || missing+=(python3-fonttools)
if ((${#missing[@]})); then
  echo "missing: $(printf '%s\n' "${missing[@]}" | sort -u | tr '\n' ' ')" >&2
  echo "install with: apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools" >&2
  exit 1
fi

"$python" "$repo/tools/fonts/build_fonts.py" --repo "$repo" --noto-dir "$noto_dir" --cjk-dir "$cjk_dir"
