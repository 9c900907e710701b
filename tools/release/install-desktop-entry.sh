#!/bin/sh
# Adds Emberfrost to your applications menu: its icons into your icon theme folder and a desktop
# entry that starts the game from this folder. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
for png in "$here"/icons/emberfrost-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/emberfrost.png"
done
mkdir -p "$data/applications"
# The path goes in double quotes with the desktop entry's escapes: \ " ` $ inside quotes, then
# backslashes once more for the string value, and % doubled.
exec_path=$(printf '%s' "$here/Emberfrost" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/emberfrost.desktop" > "$data/applications/emberfrost.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Emberfrost is in your applications menu ($data/applications/emberfrost.desktop)"
