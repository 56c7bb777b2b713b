#!/bin/sh
# Adds Roadwallah to the desktop's application menu for this user, pointing at this unpacked folder.
# Run it again after moving the folder; remove-menu-entry.sh takes the entry away.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for icon in "$here"/icons/hicolor/*/apps/roadwallah.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/roadwallah.png"
done
sed "s|^Exec=.*|Exec=\"$here/roadwallah\"|" "$here/roadwallah.desktop" >"$data/applications/roadwallah.desktop"
echo "Roadwallah is in the application menu (entry $data/applications/roadwallah.desktop)."
