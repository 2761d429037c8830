#!/bin/sh
# Puts 人生 into this user's application menu, started from the folder this script is in.
# Undo: remove rensheng.desktop from ~/.local/share/applications and rensheng.png from
# ~/.local/share/icons/hicolor/*/apps.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $here in
  *[\"\`\$\\]*) echo "install-desktop-entry.sh: move the folder to a path without \" \` \$ or \\ first" >&2; exit 1 ;;
esac

for icon in "$here"/icons/hicolor/*/apps/rensheng.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/rensheng.png"
done
mkdir -p "$data/applications"
# The entry in the archive starts "Rensheng" from the PATH; this one starts the unpacked copy.
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s/Rensheng"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/rensheng.desktop" > "$data/applications/rensheng.desktop"
echo "人生 is in the application menu: $data/applications/rensheng.desktop"
