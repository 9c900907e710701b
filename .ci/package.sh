#!/usr/bin/env bash
# Package check: builds the linux-x64 release, unpacks it into a fresh folder outside the
# repository and runs it from there with nothing but what the package brings (no SDK, no PATH):
# --version, a level's replay headless (it must win), and one window screenshot of the title.
# A package that misses an asset, a library or the content fails here.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

bash tools/release.sh linux-x64
version=$(dotnet msbuild src/Emberfrost.Desktop -getProperty:Version)
name=emberfrost-$version-linux-x64
archive=out/release/$name.tar.gz

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
tar -C "$tmp" -xzf "$archive"
pkg=$tmp/$name
cp content/levels/LEVEL_01.replay.txt "$tmp/replay.txt"
mkdir -p "$tmp/home"
cd "$tmp"

fail() { echo "package: FAILED: $*"; exit 1; }
for f in Emberfrost README.txt emberfrost.desktop install-desktop-entry.sh icons/emberfrost-256.png \
         content/deployment.json content/art/font.json content/art/ui.png content/levels/LEVEL_01.tmj; do
  [ -e "$pkg/$f" ] || fail "$name has no $f"
done
if find "$pkg" \( -name '*.replay.txt' -o -name 'JumpTest.tmj' -o -name 'PolarityTest.tmj' -o -name preview.png \) | grep -q .; then
  fail "$name carries the tests' or the level tool's files"
fi

# Only what a player's desktop session has: a home folder (and, for the window, the display).
player=(env -i "HOME=$tmp/home")
got=$("${player[@]}" "$pkg/Emberfrost" --version)
[ "$got" = "Emberfrost $version" ] || fail "--version printed '$got'"

frames=$(sed -n 's/^# frames \([0-9]*\)$/\1/p' replay.txt)
"${player[@]}" "$pkg/Emberfrost" --headless --scene LEVEL_01 --frames "$frames" --input replay.txt --report report.json
python3 - report.json <<'PY' || exit 1
import json, sys
r = json.load(open(sys.argv[1]))
c = r["game"]["controller"]
levels = r["prefs"].get("Levels", "")
if r["scene"] != "LEVEL_01" or c["hud"] != "WIN" or c["rating"] == "NONE" or "1*" not in levels:
    sys.exit(f"package: FAILED: the replay did not win: scene {r['scene']}, hud {c['hud']}, rating {c['rating']}, Levels {levels!r}")
print(f"package: LEVEL_01 won headless from the package, rating {c['rating']}, {r['frames']} frames")
PY

code=0
timeout 180 xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
  'exec env -i HOME="$0" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" LIBGL_ALWAYS_SOFTWARE=1 "$1" --scene Main --screenshot "$2" --frames 260' \
  "$tmp/home" "$pkg/Emberfrost" "$tmp/title.png" >window.log 2>&1 || code=$?
grep -v '^ALSA lib' window.log | sed 's/^/  [package window] /'
[ "$code" -eq 0 ] || fail "the window exited with $code"
ls "$tmp"/home/.local/state/emberfrost/emberfrost-*.log >/dev/null 2>&1 || fail "the window wrote no log file"
[ -f "$tmp/home/.config/emberfrost/controls.ini" ] || fail "the first start wrote no controls.ini"
python3 - "$tmp/title.png" <<PY
import sys
sys.path.insert(0, "$repo/.ci")
from pngread import read_png, colours
w, h, px = read_png(sys.argv[1])
n = len(colours(w, h, px))
if (w, h) != (640, 360) or n < 32:
    sys.exit(f"package: FAILED: title screenshot is {w}x{h} with {n} colours")
print(f"package: title screenshot {w}x{h}, {n} colours")
PY
if [ -n "${EMBERFROST_PACKAGE_SHOT:-}" ]; then cp "$tmp/title.png" "$EMBERFROST_PACKAGE_SHOT"; fi
echo "package: $name ($(stat -c %s "$repo/$archive") bytes) runs from a fresh folder with no SDK"
