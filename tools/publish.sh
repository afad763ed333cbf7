#!/usr/bin/env bash
# Builds Vennel as programs that run without .NET installed, one package per runtime, under dist/:
#   linux-x64            dist/vennel-VERSION-linux-x64/ and .tar.gz (program "vennel", desktop entry, icon, metainfo)
#   win-x64              dist/vennel-VERSION-win-x64.zip (Vennel.exe with its icon)
#   osx-arm64, osx-x64   dist/Vennel-VERSION-RID.app and .app.zip (unsigned app bundle)
# Usage: bash tools/publish.sh [RID...]   (default: linux-x64 win-x64 osx-arm64 osx-x64)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Vennel.Desktop"
packaging="$root/packaging"
dist="$root/dist"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
command -v zip >/dev/null || { echo "publish.sh: needs zip (apt-get install zip)" >&2; exit 1; }

version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
today="$(date -u +%Y-%m-%d)"
mkdir -p "$dist"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

fill() { sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$today/g" "$1" > "$2"; }

for rid in "${rids[@]}"; do
  echo "== $rid"
  out="$work/$rid"
  # Compiled ahead so the start spends no time in the JIT (figures in docs/benchmarks.md): fully native on Linux,
  # where this machine can link it; ReadyToRun for the others, whose native linkers only run on their own systems.
  case "$rid" in
    linux-*) ahead=(-p:PublishAot=true -p:StripSymbols=true "-p:CppCompilerAndLinker=$(command -v clang >/dev/null && echo clang || echo gcc)") ;;
    *) ahead=(-p:PublishReadyToRun=true) ;;
  esac
  dotnet publish "$project" -c Release -r "$rid" --self-contained "${ahead[@]}" -p:DebugType=none \
    -o "$out" -nologo -v quiet
  find "$out" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  case "$rid" in
    linux-*)
      name="vennel-$version-$rid"
      rm -rf "${dist:?}/$name" "$dist/$name.tar.gz"
      mv "$out/Vennel.Desktop" "$out/vennel"
      cp "$packaging/linux/vennel.desktop" "$out/"
      cp "$packaging/icon/vennel-256.png" "$out/vennel.png"
      fill "$packaging/linux/vennel.metainfo.xml" "$out/vennel.metainfo.xml"
      fill "$packaging/linux/INSTALL" "$out/INSTALL"
      mv "$out" "$dist/$name"
      tar -C "$dist" --sort=name --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
      echo "dist/$name.tar.gz"
      ;;
    win-*)
      name="vennel-$version-$rid"
      rm -rf "${dist:?}/$name" "$dist/$name.zip"
      mv "$out/Vennel.Desktop.exe" "$out/Vennel.exe"
      mv "$out" "$work/$name"
      (cd "$work" && zip -qr -X "$dist/$name.zip" "$name")
      echo "dist/$name.zip"
      ;;
    osx-*)
      name="Vennel-$version-$rid.app"
      rm -rf "${dist:?}/$name" "$dist/$name.zip"
      contents="$work/$name/Contents"
      mkdir -p "$contents/MacOS" "$contents/Resources"
      mv "$out/assets" "$contents/Resources/assets"
      mv "$out/Vennel.Desktop" "$out/Vennel"
      mv "$out"/* "$contents/MacOS/"
      fill "$packaging/macos/Info.plist" "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      cp "$packaging/icon/vennel.icns" "$contents/Resources/Vennel.icns"
      mv "$work/$name" "$dist/$name"
      (cd "$dist" && zip -qry -X "$name.zip" "$name")
      echo "dist/$name.zip"
      ;;
    *)
      echo "publish.sh: no package layout for $rid" >&2
      exit 2
      ;;
  esac
done
