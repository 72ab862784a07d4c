#!/usr/bin/env bash
# Regenerates the shipped Chinese font from WenQuanYi Micro Hei: ASCII, Latin-1, common punctuation and every
# Chinese character that appears in the code and content under src/, the string tables
# (src/Tidewell/content/resources/strings/*.json) among them. Run it after adding texts; tests don't need it.
# Needs Debian's fonts-wqy-microhei and python3-fonttools (installed here when missing).
set -euo pipefail
cd "$(dirname "$0")/.."

source_font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
out_dir=src/Tidewell.Desktop/content/fonts
out_font=$out_dir/WenQuanYiMicroHei-Subset.ttf
python=/usr/bin/python3

if [ ! -f "$source_font" ] || ! "$python" -c 'import fontTools.subset' 2>/dev/null; then
  if [ "$(id -u)" != 0 ]; then echo "subset-font: install fonts-wqy-microhei and python3-fonttools first" >&2; exit 1; fi
  apt-get update -qq
  apt-get install -y --no-install-recommends fonts-wqy-microhei python3-fonttools
fi

# Chinese characters and CJK/full-width punctuation in code, content and text resources.
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
find src -type f \( -name '*.cs' -o -name '*.json' -o -name '*.txt' -o -name '*.csv' -o -name '*.xml' \) \
    -not -path '*/bin/*' -not -path '*/obj/*' -not -name 'LICENSE*' -print0 \
  | xargs -0 cat \
  | "$python" -c '
import sys
text = sys.stdin.buffer.read().decode("utf-8", "replace")
cjk = lambda c: 0x3000 <= c <= 0x303F or 0x3400 <= c <= 0x4DBF or 0x4E00 <= c <= 0x9FFF or 0xFF00 <= c <= 0xFFEF
found = sorted({ord(ch) for ch in text if cjk(ord(ch))})
print(",".join("U+%04X" % c for c in found))
' > "$chars"

# Latin text, common symbols (…, —, ×, ·, •, →) and the found Chinese.
unicodes="U+0020-007E,U+00A0-00FF,U+2010-2027,U+2190-2193,U+00D7,U+2022,U+3000-303F,U+FF01-FF5E"
found=$(cat "$chars")
if [ -n "$found" ]; then unicodes="$unicodes,$found"; fi

mkdir -p "$out_dir"
"$python" -m fontTools.subset "$source_font" --font-number=0 --unicodes="$unicodes" \
  --layout-features='*' --no-hinting --drop-tables+=FFTM --output-file="$out_font"
echo "subset-font: wrote $out_font ($(stat -c %s "$out_font") bytes, $(echo "$found" | tr ',' '\n' | grep -c . || true) Chinese characters)"
