#!/usr/bin/python3
"""Builds assets/fonts/cubeclear-cjk.ttf: a TrueType subset of WenQuanYi Micro Hei.

The renderer cannot read .ttc collections, so face 0 is pulled out of the
collection first. The subset keeps ASCII, every GB2312 character, a short list of
symbols the interface uses, and every character of the game's texts. The
characters the game is known to show are written to required-chars.txt so the
asset tests can hold the font to them without this tool.

Usage: build_font.py [--texts FILE]... [--out DIR]
  --texts FILE   a UTF-8 text whose double-quoted strings are texts the game shows
                 (repeatable); their characters must all be in the subset.
"""
import argparse
import os
import re
import sys
import tempfile

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

SOURCE_FONTS = [
    "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
]

# Symbols shown in prices, labels and panels; several lie outside GB2312 (¥, ·
# in some mappings, the typographic dashes), so they are listed on their own.
EXTRA_SYMBOLS = (
    "¥￥·•—―–…‘’“”：！？（），。、；《》【】「」『』～〜％＋－×÷°←→↑↓"
    "★☆■□●○◆◇※√∞≈≠≤≥−‰€£©®™"
)

# Words drawn into sprites by tools/AssetGen (badges, buttons, wheel prizes, banners, logo).
ASSET_TEXTS = [
    "很棒", "太棒了", "真厉害", "无敌了", "GOOD", "GREAT", "EXCELLENT", "AMAZING", "开", "¥",
    "领取", "未达成", "现金红包", "元宝", "提现机会", "抽奖", "恭喜过关", "STAGE CLEAR",
    "点击相连的同色方块", "Cubeclear", "方块消消乐",
]

QUOTED = re.compile(r'"((?:[^"\\\n]|\\.)*)"')


def gb2312_chars():
    chars = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def quoted_text_chars(paths):
    chars = set()
    for path in paths:
        with open(path, encoding="utf-8") as f:
            for text in QUOTED.findall(f.read()):
                chars.update(c for c in text if not c.isspace() or c == " ")
    return chars


def pick_source():
    for path in SOURCE_FONTS:
        if os.path.exists(path):
            return path
    sys.exit("no source font found; install Debian's fonts-wqy-microhei")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--texts", action="append", default=[])
    ap.add_argument("--out", default=os.path.join(os.path.dirname(__file__), "..", "..", "assets", "fonts"))
    args = ap.parse_args()

    source = pick_source()
    face = TTCollection(source).fonts[0] if source.endswith(".ttc") else TTFont(source)
    source_cmap = face.getBestCmap()

    ascii_chars = {chr(c) for c in range(0x20, 0x7F)}
    text_chars = quoted_text_chars(args.texts) | set("".join(ASSET_TEXTS))
    wanted = ascii_chars | gb2312_chars() | set(EXTRA_SYMBOLS) | text_chars

    unavailable = sorted(c for c in wanted if ord(c) not in source_cmap)
    codepoints = sorted(ord(c) for c in wanted if ord(c) in source_cmap)

    with tempfile.TemporaryDirectory() as tmp:
        face_path = os.path.join(tmp, "face0.ttf")
        face.recalcTimestamp = False
        face.save(face_path)
        options = subset.Options()
        options.name_IDs = ["*"]          # keep copyright and licence records
        options.name_languages = ["*"]
        options.hinting = False           # the renderer rasterises unhinted; saves a third of the size
        options.notdef_outline = True
        options.glyph_names = False
        font = TTFont(face_path, recalcTimestamp=False)  # reruns give identical bytes
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=codepoints)
        subsetter.subset(font)
        os.makedirs(args.out, exist_ok=True)
        out_font = os.path.join(args.out, "cubeclear-cjk.ttf")
        font.save(out_font)

    # The check that matters: every character of the game's texts must be drawable.
    result_cmap = TTFont(out_font).getBestCmap()
    missing = sorted(c for c in text_chars if ord(c) not in result_cmap)

    required = sorted(c for c in (text_chars | set(EXTRA_SYMBOLS) | ascii_chars) if ord(c) in result_cmap)
    with open(os.path.join(args.out, "required-chars.txt"), "w", encoding="utf-8") as f:
        f.write("".join(c for c in required if c != "\n") + "\n")

    print(f"source: {source} (face 0)")
    print(f"subset: {out_font}: {len(result_cmap)} code points, {os.path.getsize(out_font)} bytes")
    print(f"texts: {len(text_chars)} distinct characters from {len(args.texts)} file(s)")
    if unavailable:
        print("not in the source font (left out): " + " ".join(f"U+{ord(c):04X}{c}" for c in unavailable))
    if missing:
        print("MISSING from the subset: " + " ".join(f"U+{ord(c):04X}{c}" for c in missing))
        return 1
    print("every character of the texts is covered")
    return 0


if __name__ == "__main__":
    sys.exit(main())
