#!/bin/sh
# Adds Dos Filos to the desktop's application menu for this user, pointing at the game in this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/dosfilos.desktop to take it out.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/DosFilos.Desktop\"|" -e "s|^Icon=.*|Icon=$here/dosfilos.png|" \
  "$here/dosfilos.desktop" >"$apps/dosfilos.desktop.tmp"
mv "$apps/dosfilos.desktop.tmp" "$apps/dosfilos.desktop"
echo "Dos Filos added to the application menu ($apps/dosfilos.desktop)"
