#!/usr/bin/env python3
"""Builds one shipped font: converts the inputs (WOFF2/TTF) to TrueType, merges the ones that contribute wanted
characters, cuts the result down to those characters, renames the family and writes it with fixed timestamps.

Called by the content builder (`fonts` command); needs fontTools and brotli (Debian python3-fonttools,
python3-brotli). Prints a JSON report on stdout: the characters that no input has, glyph count, zero-advance
characters.
"""
import argparse
import json
import os
import sys

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont

# Fixed head.created/head.modified (seconds since 1904-01-01) unless SOURCE_DATE_EPOCH says otherwise, so that the
# same inputs give the same bytes.
EPOCH_1904_TO_1970 = 2082844800
DEFAULT_SOURCE_DATE_EPOCH = 1767225600  # 2026-01-01T00:00:00Z


def fixed_timestamp():
    return int(os.environ.get("SOURCE_DATE_EPOCH", DEFAULT_SOURCE_DATE_EPOCH)) + EPOCH_1904_TO_1970


def read_codepoints(path):
    with open(path, encoding="utf-8") as f:
        return sorted({int(tok, 16) for line in f for tok in line.split()})


def to_ttf(src, dst):
    font = TTFont(src, recalcTimestamp=False)
    font.flavor = None
    font.save(dst, reorderTables=True)


def rename(font, family, style):
    """Renames the family so that the cut-down font never passes for the original; keeps copyright and licence."""
    name = font["name"]
    full = f"{family} {style}"
    ps = f"{family.replace(' ', '')}-{style.replace(' ', '')}"
    values = {1: family, 2: style, 3: f"{ps};varnix-content", 4: full, 6: ps, 16: family, 17: style}
    keep = {0, 5, 7, 8, 9, 10, 11, 12, 13, 14}
    name.names = [n for n in name.names if n.nameID in keep and n.platformID in (1, 3)]
    for name_id, value in values.items():
        name.setName(value, name_id, 3, 1, 0x409)
        name.setName(value, name_id, 1, 0, 0)
    # Keep the Windows and Mac records in a stable order.
    name.names.sort(key=lambda n: (n.platformID, n.platEncID, n.langID, n.nameID))
    if "CFF " in font:
        raise SystemExit("CFF outlines are not expected here")
    font["post"].formatType = 2.0


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--codepoints", required=True, help="file of hexadecimal code points, blank separated")
    ap.add_argument("--out", required=True)
    ap.add_argument("--work", required=True, help="scratch folder for converted inputs")
    ap.add_argument("--family", required=True)
    ap.add_argument("--style", default="Bold")
    ap.add_argument("--layout-features", default="", help="pyftsubset --layout-features value; empty keeps its default")
    ap.add_argument("inputs", nargs="+")
    args = ap.parse_args()

    wanted = read_codepoints(args.codepoints)
    os.makedirs(args.work, exist_ok=True)

    # Keep only the inputs that add a wanted character not already brought by an earlier one.
    remaining = set(wanted)
    chosen = []
    for i, src in enumerate(args.inputs):
        cmap = TTFont(src, lazy=True).getBestCmap()
        adds = remaining.intersection(cmap)
        if not adds:
            continue
        remaining -= adds
        dst = os.path.join(args.work, f"{i:03d}.ttf")
        to_ttf(src, dst)
        chosen.append(dst)
    if not chosen:
        raise SystemExit("no input has any wanted character")

    if len(chosen) > 1:
        merged = Merger().merge(chosen)
        merged_path = os.path.join(args.work, "merged.ttf")
        merged.save(merged_path)
        font = TTFont(merged_path, recalcTimestamp=False)
    else:
        font = TTFont(chosen[0], recalcTimestamp=False)

    options = subset.Options()
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    options.glyph_names = False
    options.legacy_kern = False
    options.drop_tables += ["FFTM", "vhea", "vmtx", "VORG", "gasp", "DSIG"]
    if args.layout_features:
        options.layout_features = args.layout_features.split(",")
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)

    rename(font, args.family, args.style)
    stamp = fixed_timestamp()
    font["head"].created = stamp
    font["head"].modified = stamp

    tmp = args.out + ".tmp"
    font.save(tmp, reorderTables=True)
    os.replace(tmp, args.out)

    out = TTFont(args.out)
    cmap = out.getBestCmap()
    hmtx = out["hmtx"]
    report = {
        "out": os.path.basename(args.out),
        "inputs_used": len(chosen),
        "glyphs": out["maxp"].numGlyphs,
        "codepoints": len(cmap),
        "missing": [f"{c:04X}" for c in wanted if c not in cmap],
        "zero_advance": [f"{c:04X}" for c in sorted(cmap) if hmtx[cmap[c]][0] == 0],
        "tables": sorted(t for t in out.keys() if t != "GlyphOrder"),
    }
    json.dump(report, sys.stdout)
    sys.stdout.write("\n")


if __name__ == "__main__":
    main()
