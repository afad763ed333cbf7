#!/usr/bin/env bash
# Rebuilds src/Vennel/assets/sounds: the effects and the music loop are synthesised by tools/SoundBuilder
# from fixed numbers and seeded noise, so the files come out the same on every run.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet run --project "$root/tools/SoundBuilder" -c Release -- --out "$root/src/Vennel/assets/sounds"
