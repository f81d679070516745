#!/usr/bin/env bash
# Makes the word lists the word games read, from Debian's free English word lists (SCOWL):
#   all_words.txt     from wamerican-large
#   common_words.txt  from wamerican
# Only lower-case a-z words are kept (no capitals, apostrophes or accents), one per line, sorted, no duplicates;
# words without a vowel (a, e, i, o, u, y) are left out: in these lists they are abbreviations (bd, cm, blvd).
# Needs: apt-get install -y wamerican wamerican-large
set -euo pipefail
cd "$(dirname "$0")"
make_list() {
  LC_ALL=C grep -E '^[a-z]+$' "$1" | LC_ALL=C grep -E '[aeiouy]' | LC_ALL=C sort -u > "$2"
  echo "$2: $(wc -l < "$2") words"
}
make_list /usr/share/dict/american-english-large all_words.txt
make_list /usr/share/dict/american-english common_words.txt
cp /usr/share/doc/wamerican/copyright COPYRIGHT-word-lists
