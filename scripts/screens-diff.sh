#!/usr/bin/env bash
# Compares two screenshot sets of scripts/screenshots.sh pixel by pixel (ImageMagick's compare), for example the
# same screens from two builds:
#   bash scripts/screens-diff.sh OLD_DIR NEW_DIR [LANG ...]
# prints, per language, each shot both sets hold with the number of differing pixels (fuzz 2 %), and writes a
# picture of the differences beside every shot that differs (NEW_DIR/LANG/diff/NAME.png).
set -uo pipefail
[ $# -ge 2 ] || { echo "usage: screens-diff.sh OLD_DIR NEW_DIR [LANG ...]" >&2; exit 2; }
old=$1 new=$2; shift 2
langs=${*:-en de ru th ja}
total=0 differ=0
for l in $langs; do
  [ -d "$old/$l" ] && [ -d "$new/$l" ] || continue
  for f in "$new/$l"/*.png; do
    n=$(basename "$f")
    [ -f "$old/$l/$n" ] || continue
    total=$((total + 1))
    px=$(compare -metric AE -fuzz 2% "$old/$l/$n" "$f" null: 2>&1 | awk '{print $1}')
    if [ "$px" != "0" ]; then
      differ=$((differ + 1))
      mkdir -p "$new/$l/diff"
      compare -fuzz 2% "$old/$l/$n" "$f" "$new/$l/diff/$n" 2>/dev/null
    fi
    printf '%-3s %-32s %s\n' "$l" "$n" "$px"
  done
done
echo "$differ of $total shots differ"
