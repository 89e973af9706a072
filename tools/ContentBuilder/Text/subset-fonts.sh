#!/bin/sh
# Cuts the shipped fonts down from Debian's font packages (fonts-noto-core, fonts-droid-fallback)
# with fontTools (python3-fonttools), keeping the layout tables the shaper reads. The Latin and
# Thai faces keep whole script ranges; the CJK face keeps only the characters the localization
# table uses, so rerun this after adding texts in Japanese, Korean or Chinese (the "texts" build
# step reports characters a font lacks).
set -eu
root=$(cd "$(dirname "$0")/../../.." && pwd)
out="$root/content/fonts"
src="$root/content/src/localization/texts.json"
noto=/usr/share/fonts/truetype/noto
droid=/usr/share/fonts/truetype/droid
nanum=/usr/share/fonts/truetype/nanum
py=/usr/bin/python3
# The layout tables stay (GSUB, GPOS, GDEF with fontTools' default features: ccmp, locl, liga,
# kern, mark, mkmk...): the shaper needs them to stack Thai marks, place accents and kern pairs.
opts="--no-hinting --desubroutinize --name-IDs=0,1,2,3,4,5,6,13,14 --drop-tables+=DSIG"

latin="U+0020-007E,U+00A0-024F,U+0300-0323,U+0400-045F,U+1E00-1EFF,U+2000-206F,U+20A0-20BF,U+2122,U+2190-2193,U+2212,U+25A1"
$py -m fontTools.subset "$noto/NotoSans-Bold.ttf" --unicodes="$latin" $opts --output-file="$out/NotoSans-Bold-Subset.ttf"
$py -m fontTools.subset "$noto/NotoSansThai-Bold.ttf" --unicodes="U+0E00-0E7F,U+0020,U+200B" $opts --output-file="$out/NotoSansThai-Bold-Subset.ttf"

# Every Chinese character of the table, plus all kana, CJK punctuation and full-width forms.
$py - "$src" > /tmp/cjk-chars.txt <<'PY'
import json, sys
d = json.load(open(sys.argv[1], encoding="utf-8"))
chars = set("、。「」『』・ー～！？（）：，．…　")
for row in d["texts"]:
    for lang in ("Japanese", "ChineseTraditional"):
        for ch in row[lang]:
            if ord(ch) >= 0x2E80: chars.add(ch)
print("".join(sorted(chars)))
PY
$py -m fontTools.subset "$droid/DroidSansFallbackFull.ttf" --text-file=/tmp/cjk-chars.txt --unicodes="U+3000-303F,U+3041-3096,U+30A0-30FF,U+FF01-FF5E" $opts --output-file="$out/DroidSansFallback-Subset.ttf"
# The fallback face has no Hangul: Korean takes the table's syllables from Nanum Gothic.
$py - "$src" > /tmp/hangul-chars.txt <<'PY'
import json, sys
d = json.load(open(sys.argv[1], encoding="utf-8"))
print("".join(sorted({ch for row in d["texts"] for ch in row["Korean"] if 0xAC00 <= ord(ch) <= 0xD7A3 or 0x3130 <= ord(ch) <= 0x318F})))
PY
# Nanum's licence reserves its names for the unmodified fonts, so the cut face is renamed.
$py -m fontTools.subset "$nanum/NanumGothicBold.ttf" --text-file=/tmp/hangul-chars.txt $opts --output-file=/tmp/hangul-subset.ttf
$py - /tmp/hangul-subset.ttf "$out/HangulGothicBold-Subset.ttf" <<'PY'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
names = {1: "Hangul Gothic Subset", 2: "Bold", 3: "Hangul Gothic Subset Bold", 4: "Hangul Gothic Subset Bold", 6: "HangulGothicSubset-Bold"}
for rec in f["name"].names:
    if rec.nameID in names: rec.string = names[rec.nameID]
    elif rec.nameID in (16, 17, 18): rec.string = ""
f["name"].names = [r for r in f["name"].names if r.nameID not in (16, 17, 18)]
f.save(sys.argv[2])
PY
ls -l "$out"/*.ttf
