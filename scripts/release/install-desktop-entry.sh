#!/bin/sh
# Adds Undertow to the desktop's menu for this user: the desktop entry, pointing at the program
# in this folder, and the icon in every size into the user's icon theme. Run it again after
# moving the folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
for png in "$here"/icons/hicolor/*/apps/undertow.png; do
  size="$(basename "$(dirname "$(dirname "$png")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$png" "$data/icons/hicolor/$size/apps/undertow.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/undertow\"|" "$here/undertow.desktop" > "$data/applications/undertow.desktop"
echo "Undertow is in the menu: $data/applications/undertow.desktop"
