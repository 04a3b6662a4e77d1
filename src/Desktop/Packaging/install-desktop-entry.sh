#!/bin/sh
# Adds Corvanta to the desktop's application menu for this user: the desktop entry, pointing at the game in this
# folder, and its icon. Run it again after moving the folder; remove the two files it names to undo it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/corvanta.png" "$icons/corvanta.png"
sed "s|^Exec=.*|Exec=\"$here/Corvanta\"|" "$here/corvanta.desktop" > "$apps/corvanta.desktop"
echo "added $apps/corvanta.desktop and $icons/corvanta.png"
