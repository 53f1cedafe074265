#!/usr/bin/env python3
"""Writes the translated columns of the language table from the files beside this script: <Column>.tsv holds one
"ID<tab>text" line per translated row, keyed by the table's row ID (Column is the table's own header, e.g. Spain).
A row the file lacks keeps its column empty, so the game shows the English; the SimpleCN and English columns are
never touched. A translation whose placeholders, markup, escaped line breaks or edge spaces differ from the English
stops the run, naming the file and row, so a rerun writes the same table. Run: python3 tools/languages/apply.py"""
import os
import re
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "content", "tables", "ui", "language", "Language.tab")
HERE = os.path.dirname(os.path.abspath(__file__))
COLUMNS = ("TranditionalCN", "Korea", "Spain", "Japan", "France", "Portugal", "Russian")
TOKENS = re.compile(r"\{\d+(?::[^}]*)?\}|%[sd]|<[^>]+>|\[[^\]]*\]|\\n|\\r|\\t")


def tokens(text):
    return sorted(TOKENS.findall(text))


def edges(text):
    return len(text) - len(text.lstrip(" ")), len(text) - len(text.rstrip(" "))


def read_translations(path):
    found = {}
    with open(path, encoding="utf-8") as f:
        for number, line in enumerate(f, 1):
            line = line.rstrip("\n").rstrip("\r")
            if not line or line.startswith("#"):
                continue
            key, sep, text = line.partition("\t")
            if not sep:
                raise SystemExit(f"{os.path.basename(path)} line {number}: no tab after the row ID")
            found[key] = text
    return found


def main():
    with open(TABLE, encoding="utf-8-sig", newline="") as f:
        lines = f.read().split("\r\n")
    header_at = next(i for i, line in enumerate(lines) if line.startswith("ID\t"))
    header = lines[header_at].split("\t")
    english = header.index("English")
    simple = header.index("SimpleCN")
    bad = []
    for column in COLUMNS:
        path = os.path.join(HERE, column + ".tsv")
        if not os.path.exists(path):
            continue
        at = header.index(column)
        texts = read_translations(path)
        used = 0
        for i in range(header_at + 1, len(lines)):
            if not lines[i] or lines[i].startswith("#"):
                continue
            cells = lines[i].split("\t")
            text = texts.get(cells[0], "")
            # Traditional Chinese follows the Chinese source's markup; the others follow the English.
            source = cells[simple] if column == "TranditionalCN" else cells[english]
            if text and (tokens(text) != tokens(source) or edges(text) != edges(source)):
                bad.append(f"{column}.tsv row {cells[0]}: {text!r} does not keep the marks of {source!r}")
                continue
            used += bool(text)
            cells[at] = text
            lines[i] = "\t".join(cells)
        print(f"{column}: {used} rows translated")
    if bad:
        print("\n".join(bad), file=sys.stderr)
        return 1
    with open(TABLE, "w", encoding="utf-8-sig", newline="") as f:
        f.write("\r\n".join(lines))
    return 0


if __name__ == "__main__":
    sys.exit(main())
