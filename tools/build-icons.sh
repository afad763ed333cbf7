#!/usr/bin/env bash
# Renders the icon drawing packaging/icon/vennel-icon.txt into every size the desktops want (PNGs, ICO, ICNS)
# under packaging/icon/, and the window's own icon into the game's assets. The same drawing gives the same files.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/packaging/icon"
dotnet run --project "$root/tools/IconBuilder" -c Release -- --drawing "$out/vennel-icon.txt" --out "$out"
mkdir -p "$root/src/Vennel/assets/icons"
cp "$out/vennel-256.png" "$root/src/Vennel/assets/icons/vennel.png"
