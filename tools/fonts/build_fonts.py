#!/usr/bin/python3
"""Builds the fonts the desktop host ships, from Debian's Noto packages.

- Noto Sans Regular/Bold (Latin, Cyrillic, Vietnamese) are copied unchanged.
- Noto Sans Thai Regular/Bold get extra glyphs for positioned Thai marks, reached through
  private-use code points. The renderer draws glyph by glyph with no OpenType shaping, so
  the desktop host's Thai pre-layout (src/Pelmora.Desktop/Text/ThaiLayout.cs) swaps marks
  for these variants. Their offsets come from the font's own mark/mkmk anchors. The table
  below and the one in ThaiLayout.cs must stay in step.
- Noto Sans CJK (SC and JP faces, Regular/Bold) are taken out of Debian's collection files
  (collections do not load) and cut down to the Han characters and Hangul syllables that the
  game's texts use, plus all kana and CJK punctuation.

Usage: build_fonts.py --repo ROOT [--noto-dir DIR] [--cjk-dir DIR]
"""

import argparse
import json
import os
import shutil
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont
from fontTools.ttLib.tables._g_l_y_f import Glyph, GlyphComponent

LOCALIZATION_DIR = os.path.join("src", "Pelmora.Game", "Resources", "Localization")
SAMPLE_TEXT = os.path.join("tools", "fonts", "sample-text.txt")
OUTPUT_DIR = os.path.join("src", "Pelmora.Desktop", "Content", "Fonts")

LATIN_FONTS = {"NotoSans-Regular.ttf": "NotoSans-Regular.ttf", "NotoSans-Bold.ttf": "NotoSans-Bold.ttf"}
THAI_FONTS = {"NotoSansThai-Regular.ttf": "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf": "NotoSansThai-Bold.ttf"}
CJK_COLLECTIONS = {"Regular": "NotoSansCJK-Regular.ttc", "Bold": "NotoSansCJK-Bold.ttc"}
CJK_FACES = {"SC": "sc", "JP": "jp"}

# Thai private-use layout; keep in step with ThaiLayout.cs.
THAI_PUA_SIMPLE = 0xF700
THAI_SIMPLE_GLYPHS = [
    "uni0E0D.less", "uni0E10.less",                        # yo ying, tho than without their tails
    "uni0E0E.short", "uni0E0F.short", "uni0E24.short", "uni0E26.short", "uni0E2C.short",
    "uni0E38.small", "uni0E39.small", "uni0E3A.small",       # below vowels under a descender
    "uni0E31.narrow", "uni0E34.narrow", "uni0E35.narrow", "uni0E36.narrow",
    "uni0E37.narrow", "uni0E47.narrow", "uni0E4D.narrow",    # above vowels beside a tall stem
    "uni0E48.narrow", "uni0E49.narrow", "uni0E4A.narrow", "uni0E4B.narrow", "uni0E4C.narrow",
]
THAI_PUA_RAISED = 0xF720          # + tone * 8 + vowel: tone stacked over an above vowel
THAI_PUA_RAISED_NARROW = 0xF760   # the same beside a tall stem
THAI_TONES = ["uni0E48", "uni0E49", "uni0E4A", "uni0E4B", "uni0E4C"]
THAI_ABOVE = ["uni0E31", "uni0E34", "uni0E35", "uni0E36", "uni0E37", "uni0E47", "uni0E4D"]

# Ranges kept in the CJK cut whatever the texts use.
CJK_FIXED_RANGES = [
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0x3040, 0x309F),  # hiragana
    (0x30A0, 0x30FF),  # katakana
    (0x31F0, 0x31FF),  # katakana phonetic extensions
    (0xFF00, 0xFFEF),  # half-width and full-width forms
]


def is_han(cp):
    return (0x4E00 <= cp <= 0x9FFF or 0x3400 <= cp <= 0x4DBF or 0x20000 <= cp <= 0x3FFFF
            or 0xF900 <= cp <= 0xFAFF or 0x2E80 <= cp <= 0x2FDF or 0x3190 <= cp <= 0x31EF)


def is_hangul(cp):
    return 0xAC00 <= cp <= 0xD7AF or 0x1100 <= cp <= 0x11FF or 0x3130 <= cp <= 0x318F or 0xA960 <= cp <= 0xA97F


def needs_glyph(ch):
    return not (ch.isspace() or unicodedata.category(ch) in ("Cc", "Cf", "Cs"))


def json_strings(node):
    if isinstance(node, str):
        yield node
    elif isinstance(node, dict):
        for key, value in node.items():
            yield key
            yield from json_strings(value)
    elif isinstance(node, list):
        for item in node:
            yield from json_strings(item)


def text_files(repo):
    files = [os.path.join(repo, SAMPLE_TEXT)]
    loc = os.path.join(repo, LOCALIZATION_DIR)
    if os.path.isdir(loc):
        for folder, _, names in os.walk(loc):
            files.extend(os.path.join(folder, n) for n in sorted(names))
    return files


def gather_characters(files):
    """Every character of the files, including what JSON escapes (\\uXXXX) stand for."""
    chars = set()
    for path in files:
        with open(path, encoding="utf-8-sig") as handle:
            raw = handle.read()
        chars.update(raw)
        try:
            for text in json_strings(json.loads(raw)):
                chars.update(text)
        except ValueError:
            pass
    return {ord(c) for c in chars if needs_glyph(c)}


# ---- Thai mark variants -------------------------------------------------------------------

def _gpos_subtables(font, type_name):
    for lookup in font["GPOS"].table.LookupList.Lookup:
        for sub in lookup.SubTable:
            if lookup.LookupType == 9:
                sub = sub.ExtSubTable
            if type(sub).__name__ == type_name:
                yield sub


def mark_over_mark_offset(font, lower, upper):
    """Where the font's mkmk lookup puts mark `upper` relative to mark `lower`."""
    for sub in _gpos_subtables(font, "MarkMarkPos"):
        cov1, cov2 = sub.Mark1Coverage.glyphs, sub.Mark2Coverage.glyphs
        if upper in cov1 and lower in cov2:
            record = sub.Mark1Array.MarkRecord[cov1.index(upper)]
            anchor = sub.Mark2Array.Mark2Record[cov2.index(lower)].Mark2Anchor[record.Class]
            if anchor is not None:
                return (anchor.XCoordinate - record.MarkAnchor.XCoordinate,
                        anchor.YCoordinate - record.MarkAnchor.YCoordinate)
    raise SystemExit(f"no mark-to-mark anchor for {upper} over {lower}")


def add_thai_variants(font):
    order = list(font.getGlyphOrder())
    glyf, hmtx = font["glyf"], font["hmtx"]
    mapping = {}
    for i, name in enumerate(THAI_SIMPLE_GLYPHS):
        if name not in glyf:
            raise SystemExit(f"Thai font lacks {name}")
        mapping[THAI_PUA_SIMPLE + i] = name
    for narrow, base_cp in ((False, THAI_PUA_RAISED), (True, THAI_PUA_RAISED_NARROW)):
        suffix = ".narrow" if narrow else ""
        for t, tone in enumerate(THAI_TONES):
            for v, vowel in enumerate(THAI_ABOVE):
                dx, dy = mark_over_mark_offset(font, vowel + suffix, tone + suffix)
                name = f"{tone}{suffix}.over.{vowel}"
                glyph = Glyph()
                component = GlyphComponent()
                component.glyphName = tone + suffix
                component.x, component.y = dx, dy
                component.flags = 0x4  # ROUND_XY_TO_GRID
                glyph.components = [component]
                glyph.numberOfContours = -1
                glyf[name] = glyph
                order.append(name)
                glyph.recalcBounds(glyf)
                hmtx[name] = (0, glyph.xMin)
                mapping[base_cp + t * 8 + v] = name
    font.setGlyphOrder(order)
    for table in font["cmap"].tables:
        if table.isUnicode():
            table.cmap.update(mapping)
    if "DSIG" in font:
        del font["DSIG"]  # the signature no longer matches


# ---- CJK cut ------------------------------------------------------------------------------

def cjk_face(collection_path, face):
    collection = TTCollection(collection_path)
    for font in collection.fonts:
        if font["name"].getDebugName(1) in (f"Noto Sans CJK {face}",) or \
                font["name"].getDebugName(4).startswith(f"Noto Sans CJK {face}"):
            return font
    raise SystemExit(f"{collection_path} has no Noto Sans CJK {face} face")


def cjk_codepoints(used, covered_elsewhere, cmap):
    keep = {cp for lo, hi in CJK_FIXED_RANGES for cp in range(lo, hi + 1)}
    keep |= {cp for cp in used if is_han(cp) or is_hangul(cp) or cp not in covered_elsewhere}
    return sorted(cp for cp in keep if cp in cmap)


def cut_font(font, codepoints, out_path):
    options = subset.Options()
    options.layout_features = ["kern", "palt", "halt"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.drop_tables += ["VORG", "vhea", "vmtx", "BASE", "DSIG"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    font.save(out_path)


def save(font, path):
    font.recalcTimestamp = False  # the same inputs give the same bytes
    font.save(path)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--repo", required=True)
    parser.add_argument("--noto-dir", default="/usr/share/fonts/truetype/noto")
    parser.add_argument("--cjk-dir", default="/usr/share/fonts/opentype/noto")
    args = parser.parse_args()

    out = os.path.join(args.repo, OUTPUT_DIR)
    os.makedirs(out, exist_ok=True)
    files = text_files(args.repo)
    used = gather_characters(files)
    print(f"{len(files)} text file(s), {len(used)} distinct characters")

    covered = set()
    for source, target in LATIN_FONTS.items():
        shutil.copyfile(os.path.join(args.noto_dir, source), os.path.join(out, target))
        covered |= set(TTFont(os.path.join(out, target)).getBestCmap())
    for source, target in THAI_FONTS.items():
        font = TTFont(os.path.join(args.noto_dir, source))
        add_thai_variants(font)
        save(font, os.path.join(out, target))
        covered |= set(font.getBestCmap())

    # Every CJK face gets the same cut, so switching faces never loses a character.
    latin_and_thai = set(covered)
    for weight, collection in CJK_COLLECTIONS.items():
        for face, tag in CJK_FACES.items():
            font = cjk_face(os.path.join(args.cjk_dir, collection), face)
            font.recalcTimestamp = False
            codepoints = cjk_codepoints(used, latin_and_thai, font.getBestCmap())
            target = os.path.join(out, f"NotoSansCJK{tag}-{weight}.otf")
            cut_font(font, codepoints, target)
            print(f"{os.path.basename(target)}: {len(codepoints)} characters")
            covered |= set(codepoints)

    missing = sorted(cp for cp in used if cp not in covered)
    if missing:
        listed = " ".join(f"U+{cp:04X} {chr(cp)}" for cp in missing)
        sys.exit(f"no shipped font covers: {listed}")
    for name in sorted(os.listdir(out)):
        print(f"{name}\t{os.path.getsize(os.path.join(out, name))}")


if __name__ == "__main__":
    main()
