#!/usr/bin/env bash
# Rebuilds src/Vennel/assets/pictures from three npm packages, fetched into a temporary folder and never committed:
# the Twemoji images and emoji list of emoji-datasource-twitter (CC BY 4.0), the flat Fluent emoji of
# fluentui-emoji (MIT) and the colour images of openmoji (CC BY-SA 4.0).
# Extra arguments go to the builder (for example --preview sheet.png).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fetch() { # name version folder
  mkdir -p "$work/$3"
  (cd "$work/$3" && npm pack --silent "$1@$2" >/dev/null && tar xzf ./*.tgz && rm ./*.tgz)
}
fetch emoji-datasource-twitter 16.0.0 twemoji
fetch fluentui-emoji 1.3.0 fluent
fetch openmoji 17.0.0 openmoji
dotnet run --project "$root/tools/CatalogueBuilder" -c Release -- \
  --twemoji "$work/twemoji/package" --fluent "$work/fluent/package" --openmoji "$work/openmoji/package" \
  --out "$root/src/Vennel/assets/pictures" "$@"
