#!/usr/bin/env bash
# Installs the public inputs of the level-pack builder: spelling dictionaries from Debian, frequency and
# profanity lists from npm (pinned) into a cache folder outside the repository.
#   VARNIX_CONTENT_CACHE   cache folder (default ~/.cache/varnix-content)
set -euo pipefail

CACHE="${VARNIX_CONTENT_CACHE:-$HOME/.cache/varnix-content}"
mkdir -p "$CACHE"

APT_PACKAGES=(
  hunspell
  hunspell-en-us hunspell-de-de hunspell-fr-classical hunspell-it hunspell-es hunspell-nl hunspell-da
  hunspell-pt-br hunspell-pt-pt hunspell-pl hunspell-sv hunspell-hu hunspell-cs hunspell-ru hunspell-th
  wnorwegian wspanish
  voikko-fi python3-libvoikko
  libthai-data libdatrie1-bin
  edict mecab-ipadic
  zip unzip openssl
)

missing=()
for p in "${APT_PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if ((${#missing[@]})); then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

NPM_PACKAGES=(
  "@zxcvbn-ts/language-en@4.1.1"
  "@zxcvbn-ts/language-de@4.1.1"
  "@zxcvbn-ts/language-fr@4.1.2"
  "@zxcvbn-ts/language-es-es@4.1.2"
  "@zxcvbn-ts/language-pt-br@4.1.1"
  "naughty-words@1.2.0"
  "bad-words-next@3.2.0"
  "russian-bad-words@0.5.0"
  "leo-profanity@1.9.0"
  "badwords-list@1.0.0"
  "italian-badwords-list@1.0.3"
)
NPM_DIR="$CACHE/npm"
mkdir -p "$NPM_DIR"
[ -f "$NPM_DIR/package.json" ] || echo '{"name":"varnix-content-cache","private":true}' > "$NPM_DIR/package.json"
need=0
for p in "${NPM_PACKAGES[@]}"; do
  name="${p%@*}"
  [ -d "$NPM_DIR/node_modules/$name" ] || need=1
done
if ((need)); then
  (cd "$NPM_DIR" && npm install --no-audit --no-fund --ignore-scripts --save-exact "${NPM_PACKAGES[@]}")
fi



# One plain JSON of every profanity list, keyed by level code, so the builder needs no JavaScript. Entries with
# "*" (any letters) or "+" (the letter before, repeated) are patterns; the others are whole words or phrases.
(cd "$NPM_DIR/node_modules" && node -e '
const fs = require("fs");
const codes = {en:"en",de:"de",fr:"fr",it:"it",es:"es",nl:"nl",da:"da",pt:"pt",pl:"pl",se:"sv",hu:"hu",cs:"cs",no:"no",fi:"fi",ru:"ru",th:"th",jp:"ja"};
const out = {};
const add = (code, list) => { out[code] = (out[code] || []).concat(list.filter(w => typeof w === "string")); };
for (const [code, file] of Object.entries(codes)) {
  if (fs.existsSync(`naughty-words/${file}.json`)) add(code, require(`./naughty-words/${file}.json`));
}
for (const code of ["en","de","fr","es","pl","ru"]) add(code, require(`./bad-words-next/lib/${code}.cjs`).words);
add("en", require("leo-profanity").list());
add("en", require("badwords-list").array);
add("ru", require("russian-bad-words").flatWords);
add("it", require("italian-badwords-list").array);
for (const code of Object.keys(out)) out[code] = [...new Set(out[code].map(w => w.toLowerCase()))].sort();
fs.writeFileSync(process.argv[1], JSON.stringify(out));
' "$CACHE/profanity.json")
echo "level content sources ready in $CACHE"
