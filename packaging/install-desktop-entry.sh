#!/bin/sh
# Adds Driftraft to the desktop's application menu for this user, pointing at this folder:
# writes ~/.local/share/applications/Driftraft.desktop. Run it again after moving the folder;
# remove that file to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
# The desktop entry format escapes a few characters in Exec; quoting the path covers spaces.
sed -e "s|^Exec=.*|Exec=\"$here/Driftraft\"|" \
    -e "s|^Icon=.*|Icon=$here/Driftraft.png|" \
    -e "/^Type=/a Path=$here" \
    "$here/Driftraft.desktop" > "$apps/Driftraft.desktop"
echo "added $apps/Driftraft.desktop"
