#!/bin/sh
# Writes the fallback fonts of assets/Fonts: the Noto faces (Debian's fonts-noto-core and
# fonts-noto-cjk) cut down to the letters the texts in assets/Text use, so a release carries only
# the glyphs it shows. Run it after a text brings a letter no text used before (the font test names
# such letters); needs fonttools (pyftsubset). Usage: tools/subset-fonts.sh [NOTO_CORE_DIR NOTO_CJK_DIR]
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
text="$root/assets/Text"
fonts="$root/assets/Fonts"
core=${1:-/usr/share/fonts/truetype/noto}
cjk=${2:-/usr/share/fonts/opentype/noto}

command -v pyftsubset >/dev/null || { echo "pyftsubset is missing: apt-get install fonttools" >&2; exit 1; }
for file in "$core/NotoSans-Bold.ttf" "$core/NotoSansArabic-Bold.ttf" "$cjk/NotoSansCJK-Bold.ttc"; do
    [ -f "$file" ] || { echo "$file is missing: apt-get install fonts-noto-core fonts-noto-cjk" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The strings of catalogue files (msgid, msgstr and their continuation lines), unescaped.
strings() {
    sed -n 's/^\(msgctxt\|msgid\|msgid_plural\|msgstr\(\[[0-9]\]\)\?\)\? *"\(.*\)"$/\3/p' "$@" | sed 's/\\n/ /g; s/\\"/"/g; s/\\\\/\\/g'
}

# Every language's name, which the language list shows whatever the language in use.
grep -h -A2 '^msgctxt "language.name"' "$text"/*.po | strings /dev/stdin > "$work/names.txt"

# Letters that texts are built from at run time too: digits and punctuation around numbers, the
# pseudo-language's accents, and the typographic marks a translation may bring.
printf '%s\n' ' !"#$%&'"'"'()*+,-./0123456789:;<=>?@[\]^_`{|}~' \
    'áƀçđéƒĝĥíĵķĺɱñóƥʠŕšţúṽŵẋýžÁƁÇĐÉƑĜĤÍĴĶĹṀÑÓƤɊŔŠŢÚṼŴẊÝŽ·' \
    '‘’“”–—…•×«»¿¡  ' > "$work/common.txt"

subset() { # SOURCE OUTPUT TEXTFILE [FONT_NUMBER]
    pyftsubset "$1" --output-file="$2" --text-file="$3" ${4:+--font-number=$4} \
        --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-languages='*' \
        --drop-tables+=DSIG --notdef-outline
}

strings "$text"/kestrelvane.pot "$text"/*.po > "$work/all.txt"
cat "$work/all.txt" "$work/common.txt" > "$work/latin.txt"
subset "$core/NotoSans-Bold.ttf" "$fonts/NotoSans-Bold.subset.ttf" "$work/latin.txt"
subset "$core/NotoSansArabic-Bold.ttf" "$fonts/NotoSansArabic-Bold.subset.ttf" "$work/latin.txt"

# One face per CJK language (their letter shapes differ), each with its texts and every language's name.
for face in 0:ja:JP 1:ko:KR 2:zh-Hans:SC; do
    number=${face%%:*}; rest=${face#*:}; code=${rest%%:*}; region=${rest#*:}
    { strings "$text/$code.po"; cat "$work/names.txt" "$work/common.txt"; } > "$work/$code.txt"
    subset "$cjk/NotoSansCJK-Bold.ttc" "$fonts/NotoSansCJK$region-Bold.subset.otf" "$work/$code.txt" "$number"
done

ls -l "$fonts"
