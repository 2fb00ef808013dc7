#!/bin/sh
# Adds Bannerfront to the desktop's application menu for this user, pointing at this folder's executable.
# Run it again after moving the folder; remove ~/.local/share/applications/bannerfront.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/bannerfront.png" "$data/icons/hicolor/256x256/apps/bannerfront.png"
sed -e "s|^Exec=.*|Exec=\"$here/Bannerfront\"|" -e "s|^TryExec=.*|TryExec=$here/Bannerfront|" \
  "$here/bannerfront.desktop" > "$data/applications/bannerfront.desktop"
echo "Bannerfront is in the application menu ($data/applications/bannerfront.desktop)."
