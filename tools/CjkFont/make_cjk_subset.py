#!/usr/bin/env python3
"""Regenerates the Japanese font the game ships, a subset of Noto Sans CJK JP (SIL Open Font License 1.1).

It keeps every character the game's own text and the tracking server's default message use (read
from the C# sources), the kana, CJK punctuation, full-width forms and the JIS level-1 kanji, so that
an ordinary Japanese message from a server renders too. The family is renamed: a modified version
must not pass for the original.

Needs fontTools (Debian: apt-get install -y python3-fonttools) and the Noto CJK fonts
(Debian: fonts-noto-cjk). Run from the repository root:

    /usr/bin/python3 tools/CjkFont/make_cjk_subset.py
"""

import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = pathlib.Path(__file__).resolve().parents[2]
SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
JAPANESE_FACE = 0  # "Noto Sans CJK JP" in Debian's collection
OUTPUT = ROOT / "src" / "Engine.Raylib" / "Fonts" / "WoodcutterCJK-Regular.otf"
FAMILY = "Woodcutter CJK"


def characters_in_sources():
    found = set()
    for path in (ROOT / "src").rglob("*.cs"):
        if "/bin/" in path.as_posix() or "/obj/" in path.as_posix():
            continue
        for c in path.read_text(encoding="utf-8"):
            if ord(c) >= 0x2000:
                found.add(ord(c))
    return found


def common_japanese():
    found = set(range(0x3000, 0x3100))  # CJK punctuation, hiragana, katakana
    found |= set(range(0x31F0, 0x3200))  # katakana extensions
    found |= set(range(0xFF00, 0xFFF0))  # full-width and half-width forms
    found |= set(range(0x2000, 0x2070))  # general punctuation (… ‥ ※ “ ”)
    for lead in range(0x88, 0x99):  # JIS X 0208 level 1 kanji, by their Shift_JIS codes
        for trail in list(range(0x40, 0x7F)) + list(range(0x80, 0xFD)):
            try:
                c = bytes([lead, trail]).decode("shift_jis")
            except UnicodeDecodeError:
                continue
            if len(c) == 1 and 0x4E00 <= ord(c) <= 0x9FFF:
                found.add(ord(c))
    return found


def main():
    if not SOURCE.exists():
        sys.exit(f"{SOURCE} is missing: install fonts-noto-cjk")
    font = TTCollection(str(SOURCE)).fonts[JAPANESE_FACE]
    wanted = characters_in_sources() | common_japanese() | set(range(0x20, 0x7F))
    cmap = font.getBestCmap()
    unicodes = sorted(c for c in wanted if c in cmap)

    options = subset.Options()
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.layout_features = ["*"]
    options.notdef_outline = True
    options.hinting = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)

    names = font["name"]
    for record in list(names.names):
        if record.nameID in (1, 16):
            names.setName(FAMILY, record.nameID, record.platformID, record.platEncID, record.langID)
        elif record.nameID in (4, 18):
            names.setName(FAMILY + " Regular", record.nameID, record.platformID, record.platEncID, record.langID)
        elif record.nameID == 6:
            names.setName("WoodcutterCJK-Regular", record.nameID, record.platformID, record.platEncID, record.langID)
        elif record.nameID == 3:
            names.setName("WoodcutterCJK-Regular subset of Noto Sans CJK JP", record.nameID, record.platformID, record.platEncID, record.langID)
    if "CFF " in font:
        cff = font["CFF "].cff
        cff.fontNames = ["WoodcutterCJK-Regular"]
        top = cff.topDictIndex[0]
        top.FamilyName = FAMILY
        top.FullName = FAMILY + " Regular"

    OUTPUT.parent.mkdir(parents=True, exist_ok=True)
    font.save(str(OUTPUT))
    print(f"{OUTPUT.relative_to(ROOT)}: {len(unicodes)} characters, {OUTPUT.stat().st_size} bytes")


if __name__ == "__main__":
    main()
