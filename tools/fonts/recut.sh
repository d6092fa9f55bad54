#!/usr/bin/env bash
# Re-cuts the font subsets in src/Game/content/fonts from the game's texts.
# Needs Debian's fonts-noto-core, fonts-noto-cjk and python3-fonttools.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"

truetype="${NOTO_TRUETYPE_DIR:-/usr/share/fonts/truetype/noto}"
opentype="${NOTO_OPENTYPE_DIR:-/usr/share/fonts/opentype/noto}"
sources=(
  "sans=$truetype/NotoSans-Regular.ttf"
  "sansbold=$truetype/NotoSans-Bold.ttf"
  "arabic=$truetype/NotoSansArabic-Regular.ttf"
  "thai=$truetype/NotoSansThai-Regular.ttf"
  "cjk=$opentype/NotoSansCJK-Regular.ttc"
)
for s in "${sources[@]}"; do
  if [[ ! -f "${s#*=}" ]]; then
    echo "missing ${s#*=}: apt-get install -y fonts-noto-core fonts-noto-cjk" >&2
    exit 1
  fi
done

# The Debian fontTools lives in the system interpreter; a python3 earlier on PATH may lack it.
python=""
for p in /usr/bin/python3 python3; do
  if command -v "$p" >/dev/null && "$p" -c 'import fontTools.subset' 2>/dev/null; then python="$p"; break; fi
done
if [[ -z "$python" ]]; then
  echo "no python3 with fontTools: apt-get install -y python3-fonttools" >&2
  exit 1
fi

"$python" "$here/recut.py" "$root" "${sources[@]}"
