#!/usr/bin/env bash
# Rebuilds src/Vennel/assets/pictures from the Twemoji images of emoji-datasource-twitter (CC BY 4.0).
# The package is fetched into a temporary folder and never committed.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent emoji-datasource-twitter@16.0.0 >/dev/null && tar xzf emoji-datasource-twitter-16.0.0.tgz)
dotnet run --project "$root/tools/CatalogueBuilder" -c Release -- --package "$work/package" --out "$root/src/Vennel/assets/pictures"
