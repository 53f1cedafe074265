#!/usr/bin/env python3
"""Writes the wide characters (CJK, kana, Hangul, their punctuation and full-width forms) that the game's texts use into
src/Engine.Raylib/fonts/ui_characters.txt, the list the UI font's atlas takes from its CJK face. Run it after adding
texts; the content test fails while a shipped text holds a character the list lacks."""
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCES = [("content", (".tab", ".lua", ".prefab", ".json", ".scene", ".asset", ".txt", ".cfg")), ("src", (".cs",))]
OUT = os.path.join(ROOT, "src", "Engine.Raylib", "fonts", "ui_characters.txt")


def wide(c):
    o = ord(c)
    return 0x2E80 <= o <= 0x9FFF or 0xAC00 <= o <= 0xD7A3 or 0xF900 <= o <= 0xFAFF or 0xFE30 <= o <= 0xFE4F or 0xFF00 <= o <= 0xFFEF


def main():
    found = set()
    for folder, exts in SOURCES:
        for root, dirs, files in os.walk(os.path.join(ROOT, folder)):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for name in files:
                if not name.endswith(exts):
                    continue
                try:
                    with open(os.path.join(root, name), encoding="utf-8-sig") as f:
                        found.update(c for c in f.read() if wide(c))
                except (UnicodeDecodeError, OSError):
                    continue
    text = "".join(sorted(found))
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write(text + "\n")
    print(len(found), "characters written to", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    sys.exit(main())
