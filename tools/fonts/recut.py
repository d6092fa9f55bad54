#!/usr/bin/env python3
"""Cuts the shipped font subsets from the full Noto fonts.

Usage: recut.py REPO_ROOT SOURCE_REGULAR_TTF... (called by recut.sh, which finds the sources)

Every character of the game's texts goes to the first face of the fallback chain that has it,
the same rule the desktop text shaper applies at run time. Neutral characters (spaces,
punctuation, digits, symbols) and combining marks also go into every other face that has
them, because the shaper keeps them in the face of the text around them.
"""
import glob
import os
import sys
import tempfile
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

# Order is the run-time fallback chain (FontSet.cs keeps the same order).
# (output file, source file, index inside a collection or None, extra pyftsubset options)
VERTICAL = "vert,vrt2,valt,vhal,vpal,vkrn,vkna"

ALWAYS = (
    "".join(chr(c) for c in range(0x20, 0x7F))
    + "\u00a0\u202f\u2009\u00ab\u00bb\u2013\u2014\u2018\u2019\u201a\u201c\u201d\u201e\u2026"
    + "\u2022\u00b7\u00a1\u00bf\u00b0\u00d7\u00f7\u00b1\u20ac\u00a3\u00a9\u00ae\u2122\u2039\u203a\u2032\u2033"
    # Arabic and Persian punctuation and digits, tatweel, joiners
    + "\u060c\u061b\u061f\u066a\u066b\u066c\u0640\u200c\u200d"
    + "".join(chr(c) for c in range(0x0660, 0x066A))
    + "".join(chr(c) for c in range(0x06F0, 0x06FA))
    # the dotted circle HarfBuzz shows under a mark that has no base
    + "\u25cc"
    # CJK punctuation
    + "\u3000\u3001\u3002\u300c\u300d\u300e\u300f\u3010\u3011\uff01\uff1f\uff08\uff09\uff0c\uff1a\uff1b\uff5e\u30fb\u30fc"
)


# HarfBuzz splits these while shaping (Thai and Lao SARA AM become NIKHAHIT + SARA AA), so the
# pieces need glyphs too; the subsetter cannot see that from the font's own tables.
SHAPER_DECOMPOSITIONS = {"\u0e33": "\u0e4d\u0e32", "\u0eb3": "\u0ecd\u0eb2"}


def text_sources(root):
    content = os.path.join(root, "src", "Game", "content")
    files = sorted(glob.glob(os.path.join(content, "text", "**", "*"), recursive=True))
    files += sorted(glob.glob(os.path.join(content, "*.tsv")))
    files += sorted(glob.glob(os.path.join(content, "*.txt")))
    return [f for f in files if os.path.isfile(f)]


def is_neutral(ch):
    cat = unicodedata.category(ch)
    return cat[0] in "ZPSNM" or cat == "Cf"


def write_notices(out_dir, jobs):
    """The OFL asks for the copyright notices beside every copy; take them from each subset's name table."""
    lines = [
        "Font notices",
        "",
        "The fonts in this folder are subsets of the Noto fonts, cut to the characters of the",
        "game's texts by tools/fonts/recut.sh. They are Modified Versions under the SIL Open Font",
        "License 1.1 (OFL.txt beside this file); their name tables are kept unchanged.",
        "",
    ]
    for name, src, index, _ in jobs:
        font = TTFont(os.path.join(out_dir, name))
        names = font["name"]
        lines.append(name)
        lines.append("  cut from: %s%s" % (os.path.basename(src), "" if index is None else " (face %d)" % index))
        for label, name_id in (("family", 4), ("version", 5), ("copyright", 0), ("trademark", 7), ("licence", 13)):
            value = names.getDebugName(name_id)
            if value:
                lines.append("  %s: %s" % (label, " ".join(value.split())))
        lines.append("")
    with open(os.path.join(out_dir, "NOTICES.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))


def main():
    root = sys.argv[1]
    sources = dict(arg.split("=", 1) for arg in sys.argv[2:])
    out_dir = os.path.join(root, "src", "Game", "content", "fonts")

    chain = [
        ("NotoSans-Regular.ttf", sources["sans"], None, []),
        ("NotoSansArabic-Regular.ttf", sources["arabic"], None, []),
        ("NotoSansThai-Regular.ttf", sources["thai"], None, []),
        ("NotoSansCJKjp-Regular.otf", sources["cjk"], 0,
         ["--layout-features-=" + VERTICAL, "--drop-tables+=vhea,vmtx,VORG"]),
    ]
    # Bold Latin/Cyrillic/Greek/Vietnamese for emphasis; other scripts are emboldened at draw time.
    bold = ("NotoSans-Bold.ttf", sources["sansbold"], None, [])

    chars = set(ALWAYS)
    files = text_sources(root)
    for path in files:
        with open(path, encoding="utf-8") as f:
            text = unicodedata.normalize("NFC", f.read())
        chars.update(c for c in text if c not in "\r\n\t" and unicodedata.category(c) != "Cc")
    for composed, pieces in SHAPER_DECOMPOSITIONS.items():
        if composed in chars:
            chars.update(pieces)

    cmaps = []
    for _, src, index, _ in chain:
        font = TTCollection(src).fonts[index] if index is not None else TTFont(src, lazy=True)
        cmaps.append(set(font.getBestCmap().keys()))

    per_face = [set() for _ in chain]
    missing = []
    for ch in sorted(chars):
        cp = ord(ch)
        owners = [i for i, cmap in enumerate(cmaps) if cp in cmap]
        if not owners:
            if unicodedata.category(ch) not in ("Zs", "Cf"):
                missing.append(ch)
            continue
        if is_neutral(ch):
            for i in owners:
                per_face[i].add(ch)
        else:
            per_face[owners[0]].add(ch)

    common = [
        "--layout-features+=locl",  # regional forms: the CJK face draws zh-Hans/zh-Hant/ko through locl
        "--name-IDs=*", "--name-languages=*", "--name-legacy",
        "--notdef-outline", "--notdef-glyph", "--recommended-glyphs",
        "--no-hinting",
    ]
    os.makedirs(out_dir, exist_ok=True)
    total = 0
    jobs = list(zip(chain, per_face)) + [(bold, per_face[0])]
    with tempfile.TemporaryDirectory() as tmp:
        for (name, src, index, extra), face_chars in jobs:
            text_file = os.path.join(tmp, name + ".txt")
            with open(text_file, "w", encoding="utf-8") as f:
                f.write("".join(sorted(face_chars)))
            out = os.path.join(out_dir, name)
            args = [src, "--text-file=" + text_file, "--output-file=" + out] + common + extra
            if index is not None:
                args.append("--font-number=%d" % index)
            subset.main(args)
            size = os.path.getsize(out)
            total += size
            print("%-30s %5d chars %8d bytes" % (name, len(face_chars), size))
    print("%-30s %5d chars %8d bytes" % ("total", len(chars), total))
    write_notices(out_dir, [job[0] for job in jobs])
    print("text sources:", ", ".join(os.path.relpath(f, root) for f in files))
    if missing:
        print("no shipped face has: " + " ".join("U+%04X" % ord(c) for c in missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
