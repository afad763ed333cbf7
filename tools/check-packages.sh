#!/usr/bin/env bash
# Checks what tools/publish.sh made: the Linux package starts on a machine without .NET and draws its home
# screen with the build's version in its log; the Windows zip and the macOS bundles hold the program, its
# native libraries and the icon; the trimmed native build converts photos exactly as the Release build. Needs Xvfb, ImageMagick (/usr/bin/convert, identify), python3.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dist="$root/dist"
version="$(dotnet msbuild "$root/src/Vennel.Desktop" -getProperty:Version -nologo)"
fail() { echo "check-packages: $*" >&2; exit 1; }

# Linux: unpack into a fresh folder and start it with nothing of the build's environment.
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$dist/vennel-$version-linux-x64.tar.gz"
app="$work/vennel-$version-linux-x64"
for f in vennel vennel.desktop vennel.png vennel.metainfo.xml INSTALL libSDL3.so libSkiaSharp.so assets/pictures/catalogue.json assets/icons/vennel.png; do
  [ -e "$app/$f" ] || fail "the Linux package lacks $f"
done
mkdir -p "$work/home"
(cd "$app" && find . | sort) > "$work/before.txt"
# An X server of its own without access control, so the program needs nothing but DISPLAY.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not start"
(cd "$work" && env -i DISPLAY=":$(cat "$work/display")" HOME="$work/home" PATH=/usr/bin:/bin \
  "$app/vennel" --frames 90 --screenshot "$work/shot.png" >"$work/out.txt" 2>&1) \
  || { cat "$work/out.txt"; fail "the Linux program did not run to its last frame"; }
log="$work/home/.local/share/Vennel/vennel.log"
[ -f "$log" ] || fail "no log in the per-user data folder"
grep -q "\[Vennel\] $version on Linux" "$log" || fail "the log does not name version $version: $(head -3 "$log")"
(cd "$app" && find . | sort) | diff "$work/before.txt" - >/dev/null || fail "the program wrote beside itself: $( (cd "$app" && find . | sort) | diff "$work/before.txt" - | head -3)"
colours="$(/usr/bin/identify -format '%k' "$work/shot.png")"
[ "$colours" -gt 100 ] || fail "the home screen was not drawn (the screenshot has $colours colours)"
echo "check-packages: linux-x64 starts without .NET, version $version, home screen drawn ($colours colours)"

# The native build is trimmed: its conversions must give the very files the Release build gives.
release_dll="$root/src/Vennel.Desktop/bin/Release/net10.0/Vennel.Desktop.dll"
if [ -f "$release_dll" ]; then
  /usr/bin/convert -size 320x240 gradient:'#d04020-#2040c0' -fill '#f0d020' -draw 'circle 160,120 160,60' \
    -fill '#208040' -draw 'rectangle 20,20 90,200' "$work/photo.png"
  /usr/bin/convert "$work/photo.png" -quality 90 "$work/photo.jpg"
  /usr/bin/convert -size 24x16 xc:white -fill red -draw 'rectangle 2,2 10,10' -fill blue -draw 'point 20,5' -scale 400% "$work/pixels.png"
  for build in native release; do
    run=("$app/vennel"); [ "$build" = release ] && run=(dotnet "$release_dll")
    "${run[@]}" convert "$work/photo.png" --size 60 --clean --out "$work/$build/png" >/dev/null
    "${run[@]}" convert "$work/photo.jpg" --out "$work/$build/jpeg" >/dev/null
    "${run[@]}" convert "$work/pixels.png" --pixels --out "$work/$build/pixels" >/dev/null
  done
  diff -r "$work/native" "$work/release" >/dev/null || fail "the native build converts photos differently from the Release build"
  echo "check-packages: the native build's conversions equal the Release build's"
fi

# Windows and macOS: what each archive must hold; the 256 px icon must be the one embedded or shipped.
python3 - "$dist" "$version" "$root/packaging/icon" <<'PY'
import sys, zipfile
dist, version, icons = sys.argv[1:]
icon256 = open(f"{icons}/vennel-256.png", "rb").read()
icns = open(f"{icons}/vennel.icns", "rb").read()
def check(path, prefix, names):
    z = zipfile.ZipFile(path)
    have = set(z.namelist())
    missing = [n for n in names if prefix + n not in have]
    if missing:
        sys.exit(f"check-packages: {path} lacks {', '.join(missing)}")
    return z
w = f"vennel-{version}-win-x64"
z = check(f"{dist}/{w}.zip", f"{w}/", ["Vennel.exe", "SDL3.dll", "libSkiaSharp.dll", "assets/pictures/catalogue.json"])
if icon256 not in z.read(f"{w}/Vennel.exe"):
    sys.exit("check-packages: Vennel.exe does not carry the icon")
exe = z.read(f"{w}/Vennel.exe")
pe = int.from_bytes(exe[0x3C:0x40], "little")
if int.from_bytes(exe[pe + 24 + 68:pe + 24 + 70], "little") != 2:
    sys.exit("check-packages: Vennel.exe would open a console window (not a windowed program)")
print(f"check-packages: {w}.zip holds Vennel.exe (windowed, with its icon) and the native libraries")
for rid in ("osx-arm64", "osx-x64"):
    a = f"Vennel-{version}-{rid}.app"
    z = check(f"{dist}/{a}.zip", f"{a}/Contents/", ["Info.plist", "MacOS/Vennel", "MacOS/libSDL3.dylib", "MacOS/libSkiaSharp.dylib",
               "Resources/Vennel.icns", "Resources/assets/pictures/catalogue.json"])
    if z.read(f"{a}/Contents/Resources/Vennel.icns") != icns:
        sys.exit(f"check-packages: {a} has another icon")
    if f"<string>{version}</string>" not in z.read(f"{a}/Contents/Info.plist").decode():
        sys.exit(f"check-packages: {a}'s Info.plist does not say version {version}")
    mode = z.getinfo(f"{a}/Contents/MacOS/Vennel").external_attr >> 16
    if not mode & 0o111:
        sys.exit(f"check-packages: {a}'s program is not executable")
    print(f"check-packages: {a}.zip is a bundle with the program, the native libraries and the icon")
PY
