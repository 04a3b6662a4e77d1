#!/bin/sh
# Takes Corvanta out of this user's application menu again: removes what install-desktop-entry.sh added under
# $XDG_DATA_HOME (usually ~/.local/share). The game's folder, progress and settings are left as they are.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
id=@APPID@

rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for size in @ICONSIZES@; do
    rm -f "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
rm -f "$data/applications/corvanta.desktop" "$data/icons/hicolor/256x256/apps/corvanta.png"

if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" || true
fi
echo "removed $data/applications/$id.desktop, its icons and its metainfo"
