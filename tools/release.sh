#!/usr/bin/env bash
# Release packages: bash tools/release.sh [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# Each RID becomes out/release/emberfrost-<version>-<rid>.tar.gz (Linux) or .zip (Windows, macOS): a
# folder of that name with the self-contained game (one executable, ReadyToRun, its two native
# libraries beside it), the content it plays (art, campaign maps, tilesets, deployment settings;
# no replays, test maps or previews) and a README for players. Linux adds the .desktop entry, the
# icons and their installer; macOS holds an Emberfrost.app bundle with Info.plist and the .icns.
# The version is the one in Directory.Build.props. No SDK is needed to run a package.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild src/Emberfrost.Desktop -getProperty:Version)
out=out/release
build=$out/build                     # bin and obj of the release builds, apart from the working tree's
templates=tools/release
# Archives carry the time of the commit they are built from, so rebuilding one changes nothing.
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 0)
# A release is built from scratch, so nothing of an earlier build with other settings slips in.
rm -rf "$build"
mkdir -p "$out"

# The content a player's game reads.
copy_content() { # destination folder
  local to=$1
  mkdir -p "$to/art" "$to/levels"
  cp content/deployment.json "$to/"
  for f in content/art/*.png content/art/*.json; do
    [ "$(basename "$f")" = preview.png ] || cp "$f" "$to/art/"
  done
  for f in content/levels/*.tmj; do
    case "$(basename "$f" .tmj)" in TUTORIAL_[0-9][0-9]|LEVEL_[0-9][0-9]) cp "$f" "$to/levels/" ;; esac
  done
  # The maps' tilesets, so a map opens in the Tiled editor from the game's folder too.
  cp content/levels/*.tsx content/levels/pieces.png "$to/levels/"
}

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "release: unknown RID '$rid'" >&2; exit 2 ;; esac
  name=emberfrost-$version-$rid
  publish=$build/publish-$rid
  stage=$out/stage/$name
  echo "release: $name"
  rm -rf "$publish" "$stage"
  # Stack traces in crash reports name files from the repository root (/_/src/...), not this machine's folders.
  dotnet publish src/Emberfrost.Desktop -c Release -r "$rid" --self-contained true \
    --artifacts-path "$build/artifacts" -o "$publish" -v q -nologo \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded -p:ContinuousIntegrationBuild=true >/dev/null

  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      cp "$publish"/Emberfrost "$publish"/*.so* "$stage/"
      copy_content "$stage/content"
      mkdir -p "$stage/icons"
      cp content/icons/emberfrost-*.png "$stage/icons/"
      cp "$templates/emberfrost.desktop" "$stage/"
      install -m 755 "$templates/install-desktop-entry.sh" "$stage/"
      ;;
    win-*)
      cp "$publish"/Emberfrost.exe "$publish"/*.dll "$stage/"
      copy_content "$stage/content"
      ;;
    osx-*)
      app=$stage/Emberfrost.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$publish"/Emberfrost "$publish"/*.dylib "$app/MacOS/"
      copy_content "$app/Resources/content"
      cp content/icons/emberfrost.icns "$app/Resources/Emberfrost.icns"
      sed "s/@VERSION@/$version/g" "$templates/Info.plist" > "$app/Info.plist"
      ;;
  esac
  sed "s/@VERSION@/$version/g" "$templates/README.txt" > "$stage/README.txt"
  if [ "${rid%%-*}" = win ]; then sed -i 's/$/\r/' "$stage/README.txt"; fi
  find "$stage" -type d -exec chmod 755 {} + ; find "$stage" -type f -exec chmod 644 {} +
  for exe in "$stage/Emberfrost" "$stage/install-desktop-entry.sh" "$stage/Emberfrost.app/Contents/MacOS/Emberfrost"; do
    [ -f "$exe" ] && chmod 755 "$exe"
  done

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-*)
      tar -C "$out/stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
        -cf - "$name" | gzip -9n > "$out/$name.tar.gz"
      ;;
    *)
      # Written by Python for fixed times and the Unix modes (the app's executable bit) in the zip.
      python3 - "$out/stage" "$name" "$out/$name.zip" "$stamp" <<'PY'
import os, sys, time, zipfile
root, name, target, stamp = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
when = time.gmtime(max(stamp, 315532800))[:6]
with zipfile.ZipFile(target, 'w', zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(root, name)):
        dirs.sort()
        rel = os.path.relpath(folder, root)
        entry = zipfile.ZipInfo(rel + '/', when)
        entry.external_attr = (0o40755 << 16) | 0x10
        z.writestr(entry, b'')
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo(os.path.join(rel, f), when)
            info.external_attr = (os.stat(path).st_mode & 0o777 | 0o100000) << 16
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, 'rb') as fh:
                z.writestr(info, fh.read(), compresslevel=9)
PY
      ;;
  esac
done

echo "release: packages in $out"
for rid in "${rids[@]}"; do
  for f in "$out/emberfrost-$version-$rid".tar.gz "$out/emberfrost-$version-$rid".zip; do
    if [ -f "$f" ]; then
      stat -c "%s %n" "$f" | awk '{ n = split($2, p, "/"); printf "  %-44s %6.1f MB (%d bytes)\n", p[n], $1 / 1048576, $1 }'
    fi
  done
done
