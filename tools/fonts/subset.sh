#!/usr/bin/env bash
# Cuts Noto Sans CJK down to the characters the Japanese and Chinese language files use (plus printable ASCII,
# for numbers and punctuation the game formats in), so the repository carries a few kilobytes per font instead of
# tens of megabytes. Run it again after changing those language files, and commit the fonts it writes.
#
# Needs Debian's fonts-noto-cjk and fonttools:  apt-get install -y fonts-noto-cjk fonttools
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
src="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"
out="$repo/assets/Fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v pyftsubset >/dev/null || { echo "pyftsubset missing: apt-get install -y fonttools" >&2; exit 1; }

# language folder, face in the collection (0 Japanese, 2 Simplified Chinese), output name
subset() {
    local language="$1" face="$2" name="$3"
    local text="$work/$language.txt"
    # Every character of the language's files, and printable ASCII.
    cat "$repo/assets/Localisation/$language/"*.txt > "$text"
    printf '%s' ' !"#$%&'"'"'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\]^_`abcdefghijklmnopqrstuvwxyz{|}~' >> "$text"
    for weight in Regular Bold; do
        pyftsubset "$src/NotoSansCJK-$weight.ttc" --font-number="$face" --text-file="$text" \
            --layout-features='kern,palt,vert' --no-hinting --desubroutinize --name-IDs='*' \
            --output-file="$out/$name-$weight-Subset.otf"
        echo "$out/$name-$weight-Subset.otf: $(stat -c %s "$out/$name-$weight-Subset.otf") bytes"
    done
}

subset ja 0 NotoSansCJKjp
subset zh-Hans 2 NotoSansCJKsc
