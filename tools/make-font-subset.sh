#!/usr/bin/env bash
# Builds assets/fonts/munchtown-ui.ttf: the HUD font.
#
# Latin (U+0020-U+007E) comes from Quicksand Bold, whose rounded strokes suit
# the cartoon look. The few CJK glyphs the HUD shows (击 败 and the
# full-width colon) come from Noto Sans CJK SC Bold, which sits at a similar
# weight. raylib's LoadFontEx reads a single .ttf/.otf but not a .ttc
# collection, and keeping all glyphs as quadratic TrueType outlines lets the
# two sources live in one glyf table, so the CJK outlines are converted from
# cubic (CFF) to quadratic on the way in.
#
# The font is generated once and committed; CI never runs this. Rerun it only
# to change the character set:  tools/make-font-subset.sh
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
OUT_DIR="$ROOT/assets/fonts"

LATIN_FONT=/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf
LATIN_COPYRIGHT=/usr/share/doc/fonts-quicksand/copyright
CJK_FONT=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
CJK_INDEX=2 # face 2 of the collection is the Simplified Chinese one
CJK_COPYRIGHT=/usr/share/doc/fonts-noto-cjk/copyright

# The Debian python has fontTools from python3-fonttools; a python earlier
# on PATH (pyenv, venv) usually does not.
PYTHON=/usr/bin/python3

need=()
[[ -r $LATIN_FONT ]] || need+=(fonts-quicksand)
[[ -r $CJK_FONT ]] || need+=(fonts-noto-cjk)
"$PYTHON" -c 'import fontTools' 2>/dev/null || need+=(python3-fonttools)
if ((${#need[@]})); then
  sudo=()
  ((EUID == 0)) || sudo=(sudo)
  export DEBIAN_FRONTEND=noninteractive
  "${sudo[@]}" apt-get -qq update
  "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

mkdir -p "$OUT_DIR"

"$PYTHON" - "$LATIN_FONT" "$CJK_FONT" "$CJK_INDEX" "$OUT_DIR/munchtown-ui.ttf" <<'PY'
import sys

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.subset import Options, Subsetter
from fontTools.ttLib import TTFont

latin_path, cjk_path, cjk_index, out_path = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]

LATIN = list(range(0x20, 0x7F))
CJK = [0x51FB, 0x8D25, 0xFF1A]  # 击 败 ：
FAMILY = "Munchtown UI"  # both sources reserve their names for the originals
STYLE = "Bold"
PS_NAME = "MunchtownUI-Bold"


def subset(font, unicodes):
    opts = Options()
    # raylib rasterises with stb_truetype and ignores hinting and shaping;
    # dropping them keeps the file small. Kerning stays for other readers.
    opts.hinting = False
    opts.layout_features = ["kern"]
    opts.name_IDs = ["*"]
    opts.notdef_outline = True
    sub = Subsetter(opts)
    sub.populate(unicodes=unicodes)
    sub.subset(font)


latin = TTFont(latin_path, recalcTimestamp=False)
cjk = TTFont(cjk_path, fontNumber=cjk_index, recalcTimestamp=False)
subset(latin, LATIN)
subset(cjk, CJK)
if latin["head"].unitsPerEm != cjk["head"].unitsPerEm:
    sys.exit("units per em differ; the glyphs would need scaling")

glyf = latin["glyf"]
order = list(latin.getGlyphOrder())
cjk_glyphs = cjk.getGlyphSet()
cjk_cmap = cjk.getBestCmap()
for cp in CJK:
    src = cjk_cmap[cp]
    name = f"uni{cp:04X}"
    pen = TTGlyphPen(None)
    # CFF outer contours run counter-clockwise, TrueType's clockwise.
    cjk_glyphs[src].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyph = pen.glyph()
    glyph.recalcBounds(glyf)
    order.append(name)
    glyf.glyphs[name] = glyph
    latin["hmtx"][name] = (cjk["hmtx"][src][0], glyph.xMin)
    for table in latin["cmap"].tables:
        if table.isUnicode():
            table.cmap[cp] = name
latin.setGlyphOrder(order)
glyf.glyphOrder = order
latin["OS/2"].recalcUnicodeRanges(latin)
latin["head"].modified = max(latin["head"].modified, cjk["head"].modified)

names = latin["name"]
copyright_text = (
    names.getDebugName(0)
    + " CJK glyphs: "
    + cjk["name"].getDebugName(0)
    + " Combined and subset for Munchtown."
)
for name_id in (0, 1, 2, 3, 4, 5, 6, 13, 14, 16, 17, 21, 22):
    names.removeNames(nameID=name_id)
names.setName(copyright_text, 0, 3, 1, 0x409)
names.setName(FAMILY, 1, 3, 1, 0x409)
names.setName(STYLE, 2, 3, 1, 0x409)
names.setName(f"1.000;{PS_NAME}", 3, 3, 1, 0x409)
names.setName(f"{FAMILY} {STYLE}", 4, 3, 1, 0x409)
names.setName("Version 1.000", 5, 3, 1, 0x409)
names.setName(PS_NAME, 6, 3, 1, 0x409)
names.setName(
    "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
    13, 3, 1, 0x409,
)
names.setName("https://openfontlicense.org", 14, 3, 1, 0x409)
latin["head"].fontRevision = 1.0

latin.save(out_path)

# Reopen and check the result rather than trusting the steps above.
check = TTFont(out_path)
have = set(check.getBestCmap())
want = set(LATIN) | set(CJK)
if have != want:
    sys.exit(f"cmap mismatch: missing {sorted(want - have)}, extra {sorted(have - want)}")
for cp in CJK:
    g = check["glyf"][check.getBestCmap()[cp]]
    if g.numberOfContours <= 0:
        sys.exit(f"U+{cp:04X} has no outline")
print(f"{out_path}: {len(check.getGlyphOrder())} glyphs, {len(have)} code points")
PY

# Licence texts next to the font. The OFL body comes from the Debian package's
# copyright file (indented, with "." for blank lines); the copyright line comes
# from the font itself, which is more exact than the packaging summary.
write_licence() {
  local font=$1 index=$2 debian_copyright=$3 title=$4 out=$5
  {
    echo "$title"
    echo
    "$PYTHON" -c 'import sys; from fontTools.ttLib import TTFont
print(TTFont(sys.argv[1], fontNumber=int(sys.argv[2]))["name"].getDebugName(0))' "$font" "$index"
    echo
    echo "Licensed under the SIL Open Font License, Version 1.1:"
    echo
    awk '
      /^License: (OFL-1\.1|SIL-1\.1)$/ { want = 1; next }
      want && /^ / { inblock = 1; line = substr($0, 2); if (line == ".") line = ""; print line; next }
      inblock { exit }
      want { want = 0 }
    ' "$debian_copyright"
  } >"$out"
}
write_licence "$LATIN_FONT" 0 "$LATIN_COPYRIGHT" \
  "Quicksand Bold (Latin glyphs of munchtown-ui.ttf), from Debian's fonts-quicksand." \
  "$OUT_DIR/LICENSE-Quicksand.txt"
write_licence "$CJK_FONT" "$CJK_INDEX" "$CJK_COPYRIGHT" \
  "Noto Sans CJK SC Bold (CJK glyphs of munchtown-ui.ttf), from Debian's fonts-noto-cjk." \
  "$OUT_DIR/LICENSE-NotoSansCJK.txt"

ls -l "$OUT_DIR"
