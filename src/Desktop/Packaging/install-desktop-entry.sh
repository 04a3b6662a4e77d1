#!/bin/sh
# Adds Corvanta to this user's application menu: its desktop entry (pointing at the game in this folder), its icons
# in every size and its AppStream metainfo, under $XDG_DATA_HOME (usually ~/.local/share). Run it again after moving
# the folder; uninstall-desktop-entry.sh takes them away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
id=@APPID@

mkdir -p "$data/applications" "$data/metainfo"
for icon in "$here"/share/icons/hicolor/*/apps/"$id.png"; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

# The program's full path as a quoted Exec argument: \ " ` $ escaped inside the quotes, then every backslash doubled
# as the entry's string values ask, and % doubled.
quoted=$(printf '%s' "$here/Corvanta" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
CORVANTA_EXEC="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["CORVANTA_EXEC"]; next } { print }' \
    "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"

# What an earlier version installed under other names.
rm -f "$data/applications/corvanta.desktop" "$data/icons/hicolor/256x256/apps/corvanta.png"

if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
echo "added $data/applications/$id.desktop, its icons and its metainfo; uninstall-desktop-entry.sh removes them"
