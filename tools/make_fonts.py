#!/usr/bin/python3
"""Builds the two fonts the game draws its text with.

  Assets/Fonts/NotoSans-Regular.ttf   Latin: Noto Sans Regular (Debian fonts-noto-core),
                                      cut down to Latin-1, punctuation, arrows and a few symbols.
  Assets/Fonts/NotoSansSC-Subset.otf  Chinese: the SC face of Noto Sans CJK Regular (Debian
                                      fonts-noto-cjk), cut down to ASCII, CJK punctuation,
                                      full-width forms, all of GB2312 and every character of
                                      the game's texts.

The renderer (StbTrueType under FontStashSharp) cannot open a .ttc collection, so the SC face is
taken out of the collection with fontTools first. Needs python3-fonttools (pyftsubset).

Usage: tools/make_fonts.py [TEXTS...]
  TEXTS: files (or folders of .cs and .resx files) whose characters must all be kept. By default:
  tools/font_chars.txt, every character of every text the game shows (screens still to be built
  included), and every .cs file and translation table (.resx) under src/. Add new characters to
  font_chars.txt and rerun.
"""
import os
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTCollection

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
OUT = os.path.join(ROOT, "src", "Rensheng.Desktop", "Assets", "Fonts")

LATIN_SRC = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf"
CJK_SRC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
CJK_FAMILY = "Noto Sans CJK SC"

# Latin font: what a Latin run of text can hold.
LATIN_RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 (¥ × ÷ · and the accented letters)
    (0x2000, 0x206F),  # general punctuation (— … ‰ and the quotes)
    (0x20A0, 0x20CF),  # currency signs
    (0x2100, 0x214F),  # letterlike symbols (№ ™ ℃)
    (0x2150, 0x218F),  # number forms
    (0x2190, 0x21FF),  # arrows
    (0x2212, 0x2212), (0x2215, 0x2215), (0x221E, 0x221E),
    (0x2248, 0x2248), (0x2260, 0x2260), (0x2264, 0x2265),  # − ∕ ∞ ≈ ≠ ≤ ≥
    (0x25A0, 0x25FF),  # geometric shapes
    (0xFFFD, 0xFFFD),
]

# CJK font: the common characters of simplified Chinese.
CJK_RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1
    (0x2000, 0x206F),  # general punctuation
    (0x2190, 0x21FF),  # arrows
    (0x2460, 0x24FF),  # enclosed numbers ① ⑴
    (0x25A0, 0x25FF),  # geometric shapes ● ★ ▲
    (0x2600, 0x26FF),  # miscellaneous symbols ☆ ♥
    (0x3000, 0x303F),  # CJK punctuation
    (0xFF00, 0xFFEF),  # full-width forms
]


def gb2312():
    """Every character of GB2312: the symbol rows and both levels of hanzi (6763)."""
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes((hi, lo)).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def text_chars(paths):
    chars = set()
    for path in paths:
        if os.path.isdir(path):
            for folder, dirs, files in os.walk(path):
                dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
                for name in files:
                    if name.endswith((".cs", ".resx")):
                        with open(os.path.join(folder, name), encoding="utf-8") as f:
                            chars.update(f.read())
        else:
            with open(path, encoding="utf-8") as f:
                chars.update(f.read())
    return {c for c in chars if ord(c) >= 0x20}


def subset(src, dst, codepoints, extra=()):
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write(",".join("U+%04X" % c for c in sorted(codepoints)))
        listing = f.name
    try:
        subprocess.run(
            ["pyftsubset", src,
             "--unicodes-file=" + listing,
             "--output-file=" + dst,
             "--name-IDs=*",          # keep the names, licence and copyright records
             "--layout-features=",    # the renderer shapes nothing: no GSUB/GPOS features
             "--no-hinting",
             "--notdef-outline",
             "--recalc-bounds",
             *extra],
            check=True)
    finally:
        os.unlink(listing)


def ranges(rs):
    return {c for a, b in rs for c in range(a, b + 1)}


def main():
    texts = sys.argv[1:] or [os.path.join(HERE, "font_chars.txt"), os.path.join(ROOT, "src")]
    os.makedirs(OUT, exist_ok=True)
    wanted = {ord(c) for c in text_chars(texts)}

    latin = ranges(LATIN_RANGES)
    subset(LATIN_SRC, os.path.join(OUT, "NotoSans-Regular.ttf"), latin)

    collection = TTCollection(CJK_SRC)
    face = next(f for f in collection.fonts if f["name"].getDebugName(1) == CJK_FAMILY)
    with tempfile.TemporaryDirectory() as tmp:
        whole = os.path.join(tmp, "NotoSansCJKsc-Regular.otf")
        face.recalcTimestamp = False  # the same input gives the same bytes
        face.save(whole)
        cjk = ranges(CJK_RANGES) | {ord(c) for c in gb2312()} | wanted
        subset(whole, os.path.join(OUT, "NotoSansSC-Subset.otf"), cjk)

    for name in ("NotoSans-Regular.ttf", "NotoSansSC-Subset.otf"):
        path = os.path.join(OUT, name)
        print("%-24s %8d bytes" % (name, os.path.getsize(path)))


if __name__ == "__main__":
    main()
