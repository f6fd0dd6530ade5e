#!/usr/bin/env python3
"""Makes the interface's two shipped fonts from the system's font files.

  python3 tools/FontSubset/subset.py            (from the repository's root)

The Latin font keeps the Latin, Greek and Cyrillic letters and the common symbol blocks; the Chinese font keeps the
characters of every language table and layout plus a broad common set (the GB2312 symbols and level-1 hanzi, the
CJK punctuation, the full-width forms), so an ordinary new sentence rarely needs a new run. Run it again after adding
a text whose characters the test of the shipped fonts names as missing, and commit the files it writes in
assets/Global/Font. Needs fontTools (Debian's python3-fonttools) and the source fonts (fonts-dejavu-core,
fonts-noto-cjk); --latin and --cjk name other source files.
"""
import argparse
import glob
import os
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTCollection, TTFont
except ImportError:
    # A Python of its own (a virtual environment, pyenv) may lack the Debian package's module; the system's has it.
    if os.path.exists("/usr/bin/python3") and os.path.realpath(sys.executable) != os.path.realpath("/usr/bin/python3"):
        os.execv("/usr/bin/python3", ["/usr/bin/python3"] + sys.argv)
    sys.exit("subset: fontTools is missing: apt-get install python3-fonttools (or pip install fonttools)")

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Global", "Font")
LATIN_OUT = "DejaVuSans-Bold-Subset.ttf"
CJK_OUT = "NotoSansCJKsc-Bold-Subset.otf"
CJK_FACE = "Noto Sans CJK SC Bold"

# Everything below this goes to the Latin font when it has the character (the loader splits at the same point).
CJK_START = 0x2E80

LATIN_BLOCKS = [
    (0x0020, 0x024F),  # Basic Latin, Latin-1, Latin Extended-A and -B
    (0x0370, 0x04FF),  # Greek, Cyrillic
    (0x1E00, 0x1EFF),  # Latin Extended Additional
    (0x2000, 0x23FF),  # punctuation, super/subscripts, currency, letterlike, number forms, arrows, maths, technical
    (0x2460, 0x24FF),  # enclosed alphanumerics
    (0x2500, 0x27BF),  # box drawing, blocks, geometric shapes, miscellaneous symbols, dingbats
]

CJK_BLOCKS = [
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFE30, 0xFE4F),  # CJK compatibility forms
    (0xFF00, 0xFFEF),  # half-width and full-width forms
]


def gb2312(rows):
    """The characters of the GB2312 rows given (1-9 symbols, 16-55 level-1 hanzi)."""
    chars = set()
    for row in rows:
        for cell in range(1, 95):
            try:
                chars.add(ord(bytes([0xA0 + row, 0xA0 + cell]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    return chars


def texts():
    """Every character of the language tables and the layouts (whole files: a superset of what is drawn)."""
    files = glob.glob(os.path.join(ROOT, "assets", "*", "Table", "Localization-*.csv"))
    files += glob.glob(os.path.join(ROOT, "assets", "Global", "UI", "**", "*.json"), recursive=True)
    if not files:
        sys.exit("subset: no language table found under assets/")
    chars = set()
    for f in files:
        with open(f, encoding="utf-8-sig") as handle:
            chars.update(ord(c) for c in handle.read() if ord(c) >= 0x20)
    return chars


def blocks(ranges):
    return {c for lo, hi in ranges for c in range(lo, hi + 1)}


def open_face(path, name):
    if path.lower().endswith((".ttc", ".otc")):
        for font in TTCollection(path).fonts:
            if font["name"].getDebugName(4) == name:
                return font
        sys.exit("subset: no face %r in %s" % (name, path))
    return TTFont(path)


def write(font, keep, out):
    options = subset.Options()
    # The game draws glyph by glyph: no shaping, kerning or hinting tables are read.
    options.layout_features = []
    options.hinting = False
    options.notdef_outline = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.drop_tables += ["FFTM"]  # a font editor's timestamps
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(keep))
    subsetter.subset(font)
    # The source's dates stay, so running again on the same sources writes the same bytes.
    font.recalcTimestamp = False
    font.save(out)
    return len(font.getBestCmap())


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--latin", default="/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")
    parser.add_argument("--cjk", default="/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
    args = parser.parse_args()
    for f in (args.latin, args.cjk):
        if not os.path.exists(f):
            sys.exit("subset: %s is missing (apt-get install fonts-dejavu-core fonts-noto-cjk)" % f)

    used = texts()
    latin = TTFont(args.latin)
    latin_has = set(latin.getBestCmap())
    latin_keep = (blocks(LATIN_BLOCKS) | {c for c in used if c < CJK_START}) & latin_has
    cjk = open_face(args.cjk, CJK_FACE)
    cjk_has = set(cjk.getBestCmap())
    broad = gb2312(range(1, 10)) | gb2312(range(16, 56)) | blocks(CJK_BLOCKS)
    # The Chinese font also takes what the Latin one lacks below the split.
    wanted = {c for c in broad | used if c >= CJK_START} | {c for c in used if c < CJK_START and c not in latin_has}
    cjk_keep = wanted & cjk_has

    os.makedirs(OUT, exist_ok=True)
    n_latin = write(latin, latin_keep, os.path.join(OUT, LATIN_OUT))
    n_cjk = write(cjk, cjk_keep, os.path.join(OUT, CJK_OUT))
    for name, n in ((LATIN_OUT, n_latin), (CJK_OUT, n_cjk)):
        print("%s: %d characters, %d bytes" % (name, n, os.path.getsize(os.path.join(OUT, name))))
    lacking = sorted(c for c in used if c not in latin_has and c not in cjk_has and not chr(c).isspace())
    if lacking:
        print("subset: neither source font has " + " ".join("U+%04X" % c for c in lacking), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
