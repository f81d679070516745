#!/usr/bin/env bash
# Makes the word lists the word games read, from Debian's SCOWL word lists (apt-get install -y scowl), which keep
# words apart from abbreviations, proper names, roman numerals and hacker slang:
#   all_words.txt       the english-words and american-words lists of sizes 10 to 70, with word_game_words.txt
#   common_words.txt    the same lists of sizes 10 to 50
#   familiar_words.txt  the same lists of sizes 10 and 20: the words a casual player knows, to deal from
# Only lower-case a-z entries are kept (no capitals, apostrophes or accents), one per line, sorted, no duplicates.
# A few lower-case entries of those lists are still abbreviations or letter names (kb, ln, dkl, cs, ms), and a few
# of size 70 are too rare for anyone to expect (keitloa, aliunde, hoo, ja, ki, oo, od; oi of size 55): LEAVE_OUT
# takes them out.
# word_game_words.txt holds the two-letter words of word games and the everyday words (ok, app, yay, zzz) that
# SCOWL files as abbreviations or puts in its sizes past 70; they are added to the longest list.
# slurs.txt holds the words whose ordinary sense is a slur (every form of them); as the tournament lists did in
# 2020, they are taken out of every list. A word with an everyday sense beside the offensive one stays.
# never_dealt.txt is not applied here: every list still takes those words when spelled, and the games deal none of
# them (it ships as the "never_dealt" resource).
# The lists are committed; run this again only to change them.
set -euo pipefail
cd "$(dirname "$0")"
SCOWL=/usr/share/dict/scowl
LEAVE_OUT='cs csc csch dkl gs hhd kb ks lm ln ls lx mb mf ms ps rs ss ts keitloa aliunde hoo oi ja ki oo od'

make_list() {
  local out=$1 extra=$2; shift 2
  local files=()
  for size in "$@"; do files+=("$SCOWL/english-words.$size" "$SCOWL/american-words.$size"); done
  cat "${files[@]}" $extra | LC_ALL=C grep -E '^[a-z]+$' \
    | LC_ALL=C grep -vxF -f <(tr ' ' '\n' <<< "$LEAVE_OUT") | LC_ALL=C grep -vxF -f slurs.txt \
    | LC_ALL=C sort -u > "$out"
  echo "$out: $(wc -l < "$out") words"
}
make_list all_words.txt word_game_words.txt 10 20 35 40 50 55 60 70
make_list common_words.txt '' 10 20 35 40 50
make_list familiar_words.txt '' 10 20
cp /usr/share/doc/scowl/copyright COPYRIGHT-word-lists
